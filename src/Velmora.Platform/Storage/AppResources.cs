using System.Text;
using Velmora.Platform.Audio;
using Velmora.Platform.Net;

namespace Velmora.Platform.Storage;

/// <summary>
/// The app's read-only resources: the <c>Resources/</c> folder shipped next to the executable. Paths are relative
/// and extension-free the way the game names them ("Song/_SONG_12", "Stages/puzzle_0"); paths that climb out of
/// the folder are refused. A missing resource, or one that is not what was asked for, loads as null.
/// </summary>
public sealed class AppResources
{
    public const string FolderName = "Resources";

    private static readonly string[] TextExtensions = [".txt"];
    private readonly AudioDecoderRegistry _decoders;
    private readonly Action<string> _log;

    /// <param name="root">The resources folder; by default <c>AppContext.BaseDirectory/Resources</c>.</param>
    /// <param name="decoders">Audio decoders by extension; by default <see cref="AudioDecoders.Default"/>.</param>
    public AppResources(string? root = null, AudioDecoderRegistry? decoders = null, Action<string>? log = null)
    {
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, FolderName));
        _decoders = decoders ?? AudioDecoders.Default;
        _log = log ?? (m => Services.PlatformLog.Write("resources", m));
    }

    public string Root { get; }

    /// <summary>
    /// The file an audio resource path stands for: the path itself when it names a file with a registered
    /// extension, else the path plus ".ogg", ".wav", then each registered extension in turn; null when none exists.
    /// </summary>
    public string? ResolveAudio(string path)
    {
        string? exact = SafePath.Inside(Root, path);
        if (exact is null) return null;
        if (File.Exists(exact) && _decoders.TryGet(Path.GetExtension(exact), out _)) return exact;
        foreach (string extension in _decoders.Extensions)
        {
            string candidate = exact + extension;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Loads and decodes an audio clip now; null when it is missing or cannot be decoded (logged).</summary>
    public AudioClip? LoadClip(string path)
    {
        string? file = ResolveAudio(path);
        if (file is null) return null;
        try
        {
            var clip = _decoders.DecodeFile(file, path);
            // Songs sound through the music bus, whichever player plays them.
            if (clip != null && path.StartsWith("Song/", StringComparison.Ordinal)) clip.Bus = AudioBus.Music;
            return clip;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log($"\"{path}\" is not playable audio: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads a clip off the main thread; wait on the operation, then read <see cref="AudioClipLoad.Clip"/>.</summary>
    public AudioClipLoad LoadClipAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new AudioClipLoad(path, Task.Run(() => LoadClip(path)));
    }

    /// <summary>The file of a text resource: the path itself, else with ".txt"; null when missing or outside.</summary>
    public string? ResolveText(string path)
    {
        string? exact = SafePath.Inside(Root, path);
        if (exact is null) return null;
        if (File.Exists(exact)) return exact;
        foreach (string extension in TextExtensions)
        {
            if (File.Exists(exact + extension)) return exact + extension;
        }
        return null;
    }

    /// <summary>A text resource as a string (UTF-8, a BOM honoured), or null when missing.</summary>
    public string? LoadText(string path)
    {
        string? file = ResolveText(path);
        return file is null ? null : File.ReadAllText(file, Encoding.UTF8);
    }

    /// <summary>A resource's raw bytes by its exact relative path (with extension), or null when missing.</summary>
    public byte[]? LoadBytes(string path)
    {
        string? file = SafePath.Inside(Root, path);
        return file is not null && File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}

/// <summary>An asynchronous clip load. <see cref="Clip"/> is null when the resource is missing or not audio.</summary>
public sealed class AudioClipLoad(string path, Task<AudioClip?> task) : TaskOperation<AudioClip?>(task)
{
    public string Path { get; } = path;

    /// <summary>The clip once done; null while loading, when missing, not audio, or the load failed.</summary>
    public AudioClip? Clip => IsCompletedSuccessfully ? Result : null;
}
