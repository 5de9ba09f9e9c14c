using System.Runtime.InteropServices;

namespace Velmora.Platform.Audio;

/// <summary>
/// Sets variables in the C runtime's environment, where native libraries read them. .NET's own
/// Environment.SetEnvironmentVariable keeps a managed copy on Unix that OpenAL Soft never sees.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets the variable for native code and for .NET. Returns false when the C runtime refused.</summary>
    public static bool Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            return SetEnv(name, value, 1) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
