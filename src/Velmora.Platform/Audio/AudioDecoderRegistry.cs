namespace Velmora.Platform.Audio;

/// <summary>
/// Decoders by file extension, in the order they were registered (the order resources are looked up in).
/// Starts with ".ogg", ".oga" (the same Ogg Vorbis under the Xiph audio name) then ".wav"; the game adds its own (".song").
/// </summary>
public sealed class AudioDecoderRegistry
{
    private readonly object _sync = new();
    private readonly List<KeyValuePair<string, IAudioDecoder>> _decoders = new();

    /// <param name="withBuiltIns">Register the OGG and WAV decoders first.</param>
    public AudioDecoderRegistry(bool withBuiltIns = true)
    {
        if (withBuiltIns)
        {
            var ogg = new OggDecoder();
            Register(".ogg", ogg);
            Register(".oga", ogg);
            Register(".wav", new WavDecoder());
        }
    }

    /// <summary>Extensions in lookup order, each with its leading dot, lower case.</summary>
    public IReadOnlyList<string> Extensions
    {
        get { lock (_sync) return _decoders.Select(d => d.Key).ToArray(); }
    }

    /// <summary>
    /// Adds a decoder for <paramref name="extension"/> (with or without the dot, any case). Registering an
    /// extension again replaces its decoder and keeps its place in the order.
    /// </summary>
    public void Register(string extension, IAudioDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        string key = Normalize(extension);
        lock (_sync)
        {
            int at = _decoders.FindIndex(d => d.Key == key);
            if (at >= 0) _decoders[at] = new(key, decoder);
            else _decoders.Add(new(key, decoder));
        }
    }

    public void Register(string extension, Func<Stream, string, AudioClip> decode) => Register(extension, new DelegateAudioDecoder(decode));

    public bool TryGet(string extension, out IAudioDecoder decoder)
    {
        string key = Normalize(extension);
        lock (_sync)
        {
            foreach (var d in _decoders)
            {
                if (d.Key == key)
                {
                    decoder = d.Value;
                    return true;
                }
            }
        }
        decoder = null!;
        return false;
    }

    /// <summary>Recordings longer than this many seconds stream from disk instead of being decoded whole (4 minutes by default).</summary>
    public double StreamLongerThanSeconds { get; set; } = 240;

    /// <summary>Files smaller than this are decoded whole without looking at their length.</summary>
    public long MinStreamedFileBytes { get; set; } = 256 * 1024;

    /// <summary>
    /// Decodes a file by its extension; a recording longer than <see cref="StreamLongerThanSeconds"/> whose decoder
    /// can stream comes back as a streamed clip. Throws <see cref="InvalidDataException"/> for an unknown extension or bad data.
    /// </summary>
    public AudioClip DecodeFile(string path, string? name = null)
    {
        if (!TryGet(Path.GetExtension(path), out var decoder))
            throw new InvalidDataException($"No audio decoder is registered for \"{Path.GetExtension(path)}\" files.");
        name ??= Path.GetFileNameWithoutExtension(path);
        // Only a file big enough to hold minutes of sound is worth a look at its length (and a pipe or a device,
        // whose length reads 0, is read once, whole).
        if (decoder is IStreamingAudioDecoder streaming && !double.IsPositiveInfinity(StreamLongerThanSeconds)
            && new FileInfo(path).Length >= MinStreamedFileBytes)
        {
            var source = streaming.Probe(path, name);
            if ((double)source.Frames / source.SampleRate > StreamLongerThanSeconds) return new AudioClip(name, source);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return decoder.Decode(stream, name);
    }

    private static string Normalize(string extension)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(extension);
        string e = extension.Trim().ToLowerInvariant();
        if (!e.StartsWith('.')) e = "." + e;
        if (e.Length < 2 || e.IndexOfAny(['/', '\\', '.'], 1) >= 0)
            throw new ArgumentException($"\"{extension}\" is not a file extension.", nameof(extension));
        return e;
    }
}

/// <summary>The process-wide decoder registry that app resources use.</summary>
public static class AudioDecoders
{
    public static AudioDecoderRegistry Default { get; } = new();

    /// <summary>Adds a decoder to <see cref="Default"/>, e.g. <c>AudioDecoders.Register(".song", SongRenderer.Decode)</c>.</summary>
    public static void Register(string extension, IAudioDecoder decoder) => Default.Register(extension, decoder);

    public static void Register(string extension, Func<Stream, string, AudioClip> decode) => Default.Register(extension, decode);
}
