using NVorbis;


namespace Velmora.Platform.Audio;

/// <summary>A recording left on disk: its shape, and a way to open a reader of its frames.</summary>
public interface IAudioStreamSource
{
    string Path { get; }
    int Channels { get; }
    int SampleRate { get; }
    long Frames { get; }

    /// <summary>Opens a reader of its own (each streaming player has one, so players never share a file position).</summary>
    IAudioBlockReader Open();
}

/// <summary>Reads interleaved frames from any position of a recording.</summary>
public interface IAudioBlockReader : IDisposable
{
    /// <summary>Fills <paramref name="into"/> with the frames from <paramref name="firstFrame"/> on; returns the frames read (fewer at the end).</summary>
    int Read(long firstFrame, float[] into, int frames);
}

/// <summary>
/// A long Ogg Vorbis recording kept out of memory. NVorbis cannot seek exactly (in 0.10.5 a seek lands half a
/// block early and some pages refuse it with "GranulePos mismatch"), so the file is decoded once, front to back,
/// on a background thread into an unnamed scratch file of float frames, and players read any frame of it exactly
/// from there. Playing forwards starts at once; a frame past what has been decoded so far is not there yet
/// (silence on a real-time output, a wait on a manual one). The scratch file goes when the clip is no longer used.
/// </summary>
public sealed class OggStreamSource : IAudioStreamSource
{
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle _scratch;
    private readonly object _progress = new();
    private long _decoded;
    private string? _failure;

    private OggStreamSource(string path, int channels, int rate, long frames, Microsoft.Win32.SafeHandles.SafeFileHandle scratch)
    {
        Path = path;
        Channels = channels;
        SampleRate = rate;
        Frames = frames;
        _scratch = scratch;
    }

    public string Path { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public long Frames { get; }

    /// <summary>Frames decoded into the scratch file so far.</summary>
    public long DecodedFrames => Interlocked.Read(ref _decoded);

    /// <summary>Why decoding stopped early, or null.</summary>
    public string? Failure => _failure;

    /// <summary>
    /// Checks the file (headers, length from its last page, a first block that decodes) and starts decoding it in
    /// the background; throws <see cref="InvalidDataException"/> when it is not Ogg Vorbis.
    /// </summary>
    public static OggStreamSource Probe(string path, string name)
    {
        int channels, rate;
        long frames;
        try
        {
            using var reader = new VorbisReader(path);
            channels = reader.Channels;
            rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"\"{name}\" has no audio stream.");
            frames = reader.TotalSamples;
            var first = new float[Math.Clamp(frames, 1, 4096) * channels];
            if (frames <= 0 || reader.ReadSamples(first, 0, first.Length) <= 0) throw new InvalidDataException($"\"{name}\" holds no audio.");
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"\"{name}\" is not a readable Ogg Vorbis file: {e.Message}", e);
        }
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-audio");
        Directory.CreateDirectory(folder);
        var scratchPath = System.IO.Path.Combine(folder, Guid.NewGuid().ToString("N") + ".f32");
        var handle = File.OpenHandle(scratchPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, FileOptions.DeleteOnClose);
        // Unnamed from the start where the system allows it: the space returns when the handle closes, even if
        // the process ends without closing it.
        try { File.Delete(scratchPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var source = new OggStreamSource(path, channels, rate, frames, handle);
        new Thread(source.DecodeAll) { IsBackground = true, Name = "Velmora audio decode " + System.IO.Path.GetFileName(path), Priority = ThreadPriority.BelowNormal }.Start();
        return source;
    }

    private void DecodeAll()
    {
        try
        {
            using var reader = new VorbisReader(Path);
            var block = new float[16384 * Channels];
            long at = 0;
            while (at < Frames)
            {
                int want = (int)Math.Min(16384, Frames - at) * Channels, got = 0, n;
                while (got < want && (n = reader.ReadSamples(block, got, want - got)) > 0) got += n;
                int frames = got / Channels;
                if (frames == 0) break;
                RandomAccess.Write(_scratch, System.Runtime.InteropServices.MemoryMarshal.AsBytes(block.AsSpan(0, frames * Channels)), at * Channels * sizeof(float));
                at += frames;
                lock (_progress)
                {
                    Interlocked.Exchange(ref _decoded, at);
                    Monitor.PulseAll(_progress);
                }
            }
            if (at < Frames) _failure = $"the recording ends after {at} of its {Frames} frames";
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ObjectDisposedException or ArgumentException)
        {
            _failure = e.Message;
        }
        finally
        {
            lock (_progress)
            {
                if (_failure is not null) Services.PlatformLog.Write("audio", $"\"{Path}\" stopped decoding: {_failure}");
                _finished = true;
                Monitor.PulseAll(_progress);
            }
        }
    }

    private bool _finished;

    /// <summary>Blocks until frame <paramref name="frame"/> (exclusive) is decoded or decoding has ended.</summary>
    public void WaitFor(long frame)
    {
        lock (_progress)
        {
            while (Interlocked.Read(ref _decoded) < frame && !_finished) Monitor.Wait(_progress, 1000);
        }
    }

    public IAudioBlockReader Open() => new Reader(this);

    private sealed class Reader(OggStreamSource source) : IAudioBlockReader
    {
        public bool Waits { get; set; } = true;

        public int Read(long firstFrame, float[] into, int frames)
        {
            long end = Math.Min(firstFrame + frames, source.Frames);
            if (Waits) source.WaitFor(end);
            end = Math.Min(end, source.DecodedFrames);
            int count = (int)Math.Max(0, end - firstFrame);
            if (count == 0) return 0;
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(into.AsSpan(0, count * source.Channels));
            int read = RandomAccess.Read(source._scratch, bytes, firstFrame * source.Channels * sizeof(float));
            return read / (source.Channels * sizeof(float));
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>
/// A streaming player's window on its recording: blocks of frames around the play head, decoded ahead of it in
/// the direction it plays (backwards too) by a worker of its own, so the mixer thread never waits for the disk.
/// A block not decoded in time sounds as silence while the play head keeps its time. On an output that mixes off
/// real time (the manual output of tests and headless runs), reads wait for the block instead, so every frame is there.
/// </summary>
internal sealed class StreamCursor : IDisposable
{
    public const int BlockFrames = 4096;
    private const int KeptBlocks = 24;
    private const int AheadBlocks = 3;

    private readonly IAudioStreamSource _source;
    private readonly object _gate = new();
    private readonly object _decodeGate = new();
    private readonly Dictionary<long, Block> _blocks = new();
    private readonly LinkedList<long> _wanted = new(); // blocks to decode, most urgent first
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private IAudioBlockReader? _reader;
    private long _tick;
    private bool _workerStarted;
    private string? _failure;

    public StreamCursor(IAudioStreamSource source) => _source = source;

    public long Underruns { get; private set; }

    /// <summary>Set when the file stopped being readable (it is then silent from there on).</summary>
    public string? Failure => _failure;

    private sealed class Block(float[] data, int frames)
    {
        public readonly float[] Data = data;
        public readonly int Frames = frames;
        public long LastUse;
    }

    /// <summary>
    /// Called by the mixer before a render: the blocks holding frames <paramref name="from"/> to <paramref name="to"/>
    /// (in play order, wrapped into the clip when looping) and a few beyond are asked for; with
    /// <paramref name="wait"/> those in the range are decoded now.
    /// </summary>
    public void Prepare(long from, long to, bool forwards, bool loop, bool wait)
    {
        long n = _source.Frames;
        var needed = new List<long>();
        void Add(long frame)
        {
            if (loop) frame = ((frame % n) + n) % n;
            else if (frame < 0 || frame >= n) return;
            long b = frame / BlockFrames;
            if (!needed.Contains(b)) needed.Add(b);
        }
        // The range itself, block by block in play order, then a few blocks beyond it.
        long start = forwards ? from : to, stop = forwards ? to + AheadBlocks * (long)BlockFrames : from - AheadBlocks * (long)BlockFrames;
        long dir = forwards ? 1 : -1;
        for (long f = start; forwards ? f <= stop : f >= stop; f += dir * BlockFrames) Add(f);
        Add(forwards ? to : from);
        lock (_gate)
        {
            foreach (long b in Enumerable.Reverse(needed))
            {
                if (_blocks.ContainsKey(b)) continue;
                _wanted.Remove(b);
                _wanted.AddFirst(b);
            }
            if (!wait && !_workerStarted && _wanted.Count > 0)
            {
                _workerStarted = true;
                new Thread(Work) { IsBackground = true, Name = "Velmora audio stream" }.Start();
            }
        }
        if (wait)
        {
            // Off real time every block is decoded before it is mixed (the ones beyond the range too: they come next).
            foreach (long b in needed) Ensure(b);
        }
        else
        {
            _signal.Release();
        }
    }

    /// <summary>The block holding frame <paramref name="frame"/>, or null when it is not decoded yet (counted as an underrun).</summary>
    public float[]? BlockAt(long frame, out long start, out int frames)
    {
        long b = frame / BlockFrames;
        start = b * BlockFrames;
        lock (_gate)
        {
            if (_blocks.TryGetValue(b, out var block))
            {
                block.LastUse = ++_tick;
                frames = block.Frames;
                return block.Data;
            }
        }
        Underruns++;
        frames = 0;
        return null;
    }

    private void Ensure(long b)
    {
        lock (_gate)
            if (_blocks.ContainsKey(b)) return;
        Decode(b);
    }

    private void Work()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                _signal.Wait(_stop.Token);
                while (!_stop.IsCancellationRequested)
                {
                    long b;
                    lock (_gate)
                    {
                        if (_wanted.First is null) break;
                        b = _wanted.First.Value;
                        _wanted.RemoveFirst();
                        if (_blocks.ContainsKey(b)) continue;
                    }
                    Decode(b);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Decode(long b)
    {
        int channels = _source.Channels;
        long start = b * BlockFrames;
        int frames = (int)Math.Min(BlockFrames, _source.Frames - start);
        if (frames <= 0) return;
        var data = new float[frames * channels];
        lock (_decodeGate)
        {
            if (_stop.IsCancellationRequested || _failure is not null) return;
            try
            {
                _reader ??= _source.Open();
                _reader.Read(start, data, frames);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                _failure = $"{_source.Path}: {e.Message}";
                Services.PlatformLog.Write("audio", $"streaming stopped: {_failure}");
                return;
            }
        }
        lock (_gate)
        {
            // A short read (a file cut off after its last page was written) leaves the rest of the block silent.
            _blocks[b] = new Block(data, frames) { LastUse = ++_tick };
            while (_blocks.Count > KeptBlocks)
            {
                long oldest = _blocks.MinBy(kv => kv.Value.LastUse).Key;
                _blocks.Remove(oldest);
            }
        }
    }

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    public void Dispose()
    {
        _stop.Cancel();
        _signal.Release();
        lock (_decodeGate)
        {
            _reader?.Dispose();
            _reader = null;
        }
    }
}
