using System.Runtime.InteropServices;

namespace Velmora.Platform.Services;

/// <summary>The system clipboard (text).</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}

/// <summary>A clipboard inside the process only (no display, tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public void SetText(string text) => _text = text ?? throw new ArgumentNullException(nameof(text));

    public string? GetText() => _text;
}

/// <summary>
/// SDL's clipboard, the one MonoGame's window uses. Main thread only. When SDL is missing or has no video
/// (no display, tests), the text is kept in memory instead, so copying never fails the game.
/// </summary>
public sealed unsafe class SdlClipboard : IClipboard
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib"];

    private readonly MemoryClipboard _fallback = new();
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _set;
    private readonly delegate* unmanaged[Cdecl]<byte*> _get;
    private readonly delegate* unmanaged[Cdecl]<void*, void> _free;

    public SdlClipboard()
    {
        if (!TryLoad(out var library)) return;
        if (NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var set)
            && NativeLibrary.TryGetExport(library, "SDL_GetClipboardText", out var get)
            && NativeLibrary.TryGetExport(library, "SDL_free", out var free))
        {
            _set = (delegate* unmanaged[Cdecl]<byte*, int>)set;
            _get = (delegate* unmanaged[Cdecl]<byte*>)get;
            _free = (delegate* unmanaged[Cdecl]<void*, void>)free;
        }
    }

    /// <summary>True when the last call reached SDL (false: the in-memory stand-in answered).</summary>
    public bool LastCallUsedSdl { get; private set; }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _fallback.SetText(text);
        LastCallUsedSdl = false;
        if (_set == null) return;
        byte[] utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, utf8);
        fixed (byte* p = utf8)
        {
            // SDL refuses (returns < 0) when its video part is not running; the in-memory copy then stands.
            LastCallUsedSdl = _set(p) == 0;
        }
    }

    public string? GetText()
    {
        LastCallUsedSdl = false;
        if (_get == null) return _fallback.GetText();
        byte* p = _get();
        if (p == null) return _fallback.GetText();
        try
        {
            string? text = Marshal.PtrToStringUTF8((nint)p);
            if (string.IsNullOrEmpty(text)) return _fallback.GetText();
            LastCallUsedSdl = true;
            return text;
        }
        finally
        {
            _free(p);
        }
    }

    private static bool TryLoad(out nint library)
    {
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var name in LibraryNames)
        {
            string beside = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name);
            if (File.Exists(beside) && NativeLibrary.TryLoad(beside, out library)) return true;
        }
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out library)) return true;
        }
        library = 0;
        return false;
    }
}
