using Velmora.Platform.Storage;

namespace Velmora.Platform.Tests.Storage;

/// <summary>
/// The test assembly is also a tiny program, so tests can run a child process and kill it mid-work:
/// <c>dotnet Velmora.Platform.Tests.dll prefs-burst FILE</c> writes preferences in a loop until killed.
/// </summary>
public static class ChildProcessProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "prefs-burst")
        {
            var store = PreferenceStore.OpenFile(args[1]);
            int start = store.GetInt("counter", 0);
            // Bring the text level with the counter first, so every state the loop leaves has them at most one apart.
            store.SetString("text", Text(start));
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
            for (int i = start + 1; ; i++)
            {
                // Two writes per step: after a kill the text is from this step or the one before.
                store.SetInt("counter", i);
                store.SetString("text", Text(i));
                // One line per step, so the test can cut the burst after a number of steps, not of milliseconds.
                Console.Out.WriteLine(i);
                Console.Out.Flush();
            }
        }
        Console.Error.WriteLine("usage: prefs-burst FILE");
        return 2;
    }

    private static string Text(int i) => "value-" + i + new string('x', i % 700);
}
