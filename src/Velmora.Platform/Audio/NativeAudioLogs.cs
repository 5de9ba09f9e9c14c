using System.Runtime.InteropServices;

namespace Velmora.Platform.Audio;

/// <summary>
/// Keeps the native audio stack quiet so that a machine without a sound card prints one line of ours and
/// nothing else: OpenAL Soft reads its log level from ALSOFT_LOGLEVEL when its library loads, and ALSA
/// (which OpenAL Soft tries first on Linux) prints its own errors through a handler the process can replace.
/// Set ALSOFT_LOGLEVEL yourself (1 errors, 2 warnings, 3 everything) to see both again.
/// </summary>
internal static class NativeAudioLogs
{
    public const string LevelVariable = "ALSOFT_LOGLEVEL";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); one that ignores the rest is safe on the
    // calling conventions Linux uses.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    private static readonly ErrorHandler Discard = (_, _, _, _, _) => { };
    private static IntPtr alsa;
    private static bool applied;

    /// <summary>Call before the first audio call of the process. Returns false when the player asked for native logs.</summary>
    public static bool Quiet()
    {
        if (applied) return true;
        if (Environment.GetEnvironmentVariable(LevelVariable) is { Length: > 0 }) return false;
        NativeEnvironment.Set(LevelVariable, "0");
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            // The library stays loaded for the process (OpenAL Soft opens the same one), and so does the handler.
            Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(Discard));
        }
        applied = true;
        return true;
    }
}
