using System.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_a_key_holds_one_kind()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var store = PreferenceStore.Open(folder);
        Assert.False(store.HasKey("MyLivesLeftAmount"));
        Assert.Equal(5, store.GetInt("MyLivesLeftAmount", 5));
        store.SetInt("MyLivesLeftAmount", 3);
        store.SetString("TheFolderForMyCountry", "Affiliate_VLM_VN");
        store.SetString("KeyLastTimeLostLife", "5249…");
        store.SetInt("Mixed", 1);
        store.SetString("Mixed", "now text");

        var reopened = PreferenceStore.Open(folder);

        Assert.Equal(3, reopened.GetInt("MyLivesLeftAmount", 5));
        Assert.Equal("Affiliate_VLM_VN", reopened.GetString("TheFolderForMyCountry"));
        Assert.Equal("5249…", reopened.GetString("KeyLastTimeLostLife"));
        Assert.True(reopened.HasKey("Mixed"));
        Assert.Equal("now text", reopened.GetString("Mixed"));
        Assert.Equal(-1, reopened.GetInt("Mixed", -1));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
    }

    public static TheoryData<byte[]> Garbage => new()
    {
        "not json at all"u8.ToArray(),
        Array.Empty<byte>(),
        "[1, 2, 3]"u8.ToArray(),
        "{\"a\": 1.5}"u8.ToArray(),
        "{\"a\": {\"nested\": 1}}"u8.ToArray(),
        "{\"a\": 1, \"b\": \"cut"u8.ToArray(),
        new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void An_unreadable_file_is_moved_aside_logged_once_and_the_store_starts_empty(byte[] garbage)
    {
        using var temp = new TempFolder();
        string file = temp.File(PreferenceStore.FileName);
        File.WriteAllBytes(file, garbage);
        var log = new List<string>();
        var time = new FixedTime(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));

        var store = PreferenceStore.OpenFile(file, log.Add, time);

        Assert.Equal(0, store.Count);
        Assert.Single(log);
        Assert.Equal(file + ".unreadable-20250304T050607Z", store.MovedAsidePath);
        Assert.Equal(garbage, File.ReadAllBytes(store.MovedAsidePath!));
        store.SetInt("HomeOpenCounter", 1);
        Assert.Equal(1, PreferenceStore.OpenFile(file, log.Add).GetInt("HomeOpenCounter"));
        Assert.Single(log);
    }

    [Fact]
    public void A_child_killed_during_a_burst_of_writes_leaves_a_readable_store_with_a_consistent_pair()
    {
        using var temp = new TempFolder();
        string file = temp.File(PreferenceStore.FileName);
        var random = new Random(11);
        int last = 0;
        for (int run = 0; run < 30; run++)
        {
            using (var child = StartChild(file))
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Assert.Equal("stepped", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(2, 25)); // let it write on for a moment, then cut it off mid-burst
                child.Kill();
                child.WaitForExit();
            }

            var log = new List<string>();
            var store = PreferenceStore.OpenFile(file, log.Add);
            Assert.Empty(log);
            int counter = store.GetInt("counter", 0);
            Assert.True(counter >= last, $"run {run}: the counter went back from {last} to {counter}");
            // Each step writes the counter, then the text: the text is of this step or the one before.
            Assert.True(store.HasKey("text"));
            string text = store.GetString("text");
            int n = int.Parse(text["value-".Length..].TrimEnd('x'));
            Assert.InRange(n, counter - 1, counter);
            Assert.Equal(n % 700, text.Length - ("value-" + n).Length);
            last = counter;
        }
        Assert.True(last >= 30, "every child should have finished at least one step before it was killed");
    }

    private static Process StartChild(string file)
    {
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ChildProcessProgram).Assembly.Location);
        info.ArgumentList.Add("prefs-burst");
        info.ArgumentList.Add(file);
        return Process.Start(info)!;
    }

    [Fact]
    public void Atomic_writes_replace_the_whole_file_and_leave_no_temporary_behind()
    {
        using var temp = new TempFolder();
        string file = Path.Combine(temp.Path, "Collection", "CollectionJSON.txt");
        AtomicFile.WriteAllText(file, "first version, rather long");
        AtomicFile.WriteAllText(file, "second");
        Assert.Equal("second", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));

        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(file, _ => throw new InvalidOperationException("disk on fire")));
        Assert.Equal("second", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
