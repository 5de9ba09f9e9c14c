using System.Text;
using Velmora.Platform.Audio;
using Velmora.Platform.Net;

namespace Velmora.Platform.Storage;

/// <summary>
/// The app's read-only resources: the <c>Resources/</c> folder shipped next to the executable, optionally with a
/// content pack laid over it (a folder with the same layout whose files win; what it lacks comes from the shipped
/// folder). Paths are relative and extension-free the way the game names them ("Song/_SONG_12", "Puzzle/Stages_0");
/// paths that climb out of the folder are refused. A missing resource, or one that is not what was asked for,
/// loads as null.
/// </summary>
/// <remarks>
/// Audio resolves to a list of candidate files: in each folder (the pack first), the path itself when it names a
/// registered extension, then the path plus each registered extension in order (".ogg", ".oga", ".wav", then the
/// game's own). Loading tries the candidates in turn, so a recording that fails to decode is logged with its
/// reason and the next candidate (a score beside it, the shipped song) plays instead. Decoded clips live in one
/// <see cref="AudioClipCache"/>.
/// </remarks>
public sealed class AppResources
{
    public const string FolderName = "Resources";

    private static readonly string[] TextExtensions = [".txt"];
    private readonly AudioDecoderRegistry _decoders;
    private readonly Action<string> _log;
    private readonly string[] _roots;

    /// <param name="root">The resources folder; by default <c>AppContext.BaseDirectory/Resources</c>.</param>
    /// <param name="decoders">Audio decoders by extension; by default <see cref="AudioDecoders.Default"/>.</param>
    /// <param name="overlay">A content pack whose files win over <paramref name="root"/>'s; none when null.</param>
    /// <param name="clips">The decoded-clip cache; a new one with the default budget when null.</param>
    public AppResources(string? root = null, AudioDecoderRegistry? decoders = null, Action<string>? log = null,
        string? overlay = null, AudioClipCache? clips = null)
    {
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, FolderName));
        Overlay = overlay is null ? null : Path.GetFullPath(overlay);
        _roots = Overlay is null ? [Root] : [Overlay, Root];
        _decoders = decoders ?? AudioDecoders.Default;
        _log = log ?? (m => Services.PlatformLog.Write("resources", m));
        Clips = clips ?? new AudioClipCache();
    }

    /// <summary>The shipped resources folder.</summary>
    public string Root { get; }

    /// <summary>The content pack laid over <see cref="Root"/>, or null.</summary>
    public string? Overlay { get; }

    /// <summary>Where resources are looked up, the pack first.</summary>
    public IReadOnlyList<string> Roots => _roots;

    /// <summary>Every decoded clip, whatever its source, under one byte budget.</summary>
    public AudioClipCache Clips { get; }

    /// <summary>
    /// The files an audio resource path may stand for, in the order they are tried (see the remarks); empty when
    /// none exists or the path leaves the folder.
    /// </summary>
    public IReadOnlyList<string> AudioCandidates(string path)
    {
        var found = new List<string>();
        foreach (var root in _roots)
        {
            string? exact = SafePath.Inside(root, path);
            if (exact is null) return [];
            if (File.Exists(exact) && _decoders.TryGet(Path.GetExtension(exact), out _)) found.Add(exact);
            foreach (string extension in _decoders.Extensions)
            {
                string candidate = exact + extension;
                if (File.Exists(candidate)) found.Add(candidate);
            }
        }
        return found;
    }

    /// <summary>The first candidate file of an audio resource (see <see cref="AudioCandidates"/>), or null.</summary>
    public string? ResolveAudio(string path)
    {
        var candidates = AudioCandidates(path);
        return candidates.Count > 0 ? candidates[0] : null;
    }

    /// <summary>
    /// Loads and decodes an audio clip on the calling thread (a worker thread: decoding a song takes long); null when
    /// no candidate decodes (each failure logged). A clip already in the cache comes back at once.
    /// </summary>
    public AudioClip? LoadClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Clips.GetOrLoad(CacheKey(path), () => DecodeFirstPlayable(path));
    }

    /// <summary>The decoded clip when it is in the cache already, without decoding anything.</summary>
    public bool TryGetLoadedClip(string path, out AudioClip clip) => Clips.TryGet(CacheKey(path), out clip);

    /// <summary>
    /// Loads a clip off the main thread; wait on the operation, then read <see cref="AudioClipLoad.Clip"/>. A cached
    /// clip completes at once; asking again for a clip that is loading joins that load.
    /// </summary>
    public AudioClipLoad LoadClipAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new AudioClipLoad(path, Clips.GetOrLoadAsync(CacheKey(path), () => DecodeFirstPlayable(path)));
    }

    /// <summary>
    /// Loads an audio resource off the main thread, or, when no file of that name plays, the clip
    /// <paramref name="fallback"/> makes (a generated sound); both are cached under the resource's name.
    /// </summary>
    public AudioClipLoad LoadClipAsync(string path, Func<AudioClip?> fallback)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fallback);
        return new AudioClipLoad(path, Clips.GetOrLoadAsync(CacheKey(path), () => DecodeFirstPlayable(path) ?? fallback()));
    }

    /// <summary>Decodes one file by its extension, throwing <see cref="InvalidDataException"/> or an I/O error with the reason.</summary>
    public AudioClip DecodeFile(string file, string name) => _decoders.DecodeFile(file, name);

    private AudioClip? DecodeFirstPlayable(string path)
    {
        foreach (var file in AudioCandidates(path))
        {
            try
            {
                var clip = _decoders.DecodeFile(file, path);
                // Songs sound through the music bus, whichever player plays them.
                if (path.StartsWith("Song/", StringComparison.Ordinal)) clip.Bus = AudioBus.Music;
                return clip;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _log($"\"{file}\" does not play ({e.Message}); trying the next file for \"{path}\"");
            }
        }
        return null;
    }

    private static string CacheKey(string path) => "resource:" + path.Replace('\\', '/');

    /// <summary>The file of a text resource: the path itself, else with ".txt", the pack first; null when missing or outside.</summary>
    public string? ResolveText(string path)
    {
        foreach (var root in _roots)
        {
            string? exact = SafePath.Inside(root, path);
            if (exact is null) return null;
            if (File.Exists(exact)) return exact;
            foreach (string extension in TextExtensions)
            {
                if (File.Exists(exact + extension)) return exact + extension;
            }
        }
        return null;
    }

    /// <summary>A text resource as a string (UTF-8, a BOM honoured), or null when missing.</summary>
    public string? LoadText(string path)
    {
        string? file = ResolveText(path);
        return file is null ? null : File.ReadAllText(file, Encoding.UTF8);
    }

    /// <summary>A resource's raw bytes by its exact relative path (with extension), the pack first, or null when missing.</summary>
    public byte[]? LoadBytes(string path)
    {
        foreach (var root in _roots)
        {
            string? file = SafePath.Inside(root, path);
            if (file is null) return null;
            if (File.Exists(file)) return File.ReadAllBytes(file);
        }
        return null;
    }
}

/// <summary>An asynchronous clip load. <see cref="Clip"/> is null when the resource is missing or not audio.</summary>
public sealed class AudioClipLoad(string path, Task<AudioClip?> task) : TaskOperation<AudioClip?>(task)
{
    public string Path { get; } = path;

    /// <summary>The clip once done; null while loading, when missing, not audio, or the load failed.</summary>
    public AudioClip? Clip => IsCompletedSuccessfully ? Result : null;
}
