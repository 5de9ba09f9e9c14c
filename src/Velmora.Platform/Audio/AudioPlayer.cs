namespace Velmora.Platform.Audio;

/// <summary>
/// One voice of the mixer: a clip with a play head. Use it from the main thread only; every change is taken
/// over by the mixer thread at its next block (a few milliseconds). Idle players cost the mixer nothing.
/// </summary>
/// <remarks>
/// The play head <see cref="Time"/> runs forwards at a positive <see cref="Pitch"/> and backwards at a negative one.
/// A player that is not looping stops at the clip's end (or at its start when playing backwards) and its time returns to 0.
/// </remarks>
public sealed class AudioPlayer : IDisposable
{
    public const float MinPitch = -3f;
    public const float MaxPitch = 3f;

    private readonly AudioMixer _mixer;

    // All fields below are guarded by _mixer.Sync: the main thread writes them, the mixer thread advances them.
    private AudioClip? _clip;
    private double _position; // in clip frames
    private bool _playing;
    private bool _paused;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;
    private bool _disposed;
    internal bool InActiveList;

    internal AudioPlayer(AudioMixer mixer) => _mixer = mixer;

    /// <summary>The bus of the clip being played (the mixer holds its lock when it asks).</summary>
    internal AudioBus BusLocked => _clip?.Bus ?? AudioBus.Effects;

    /// <summary>The clip to play. Setting it stops the player and puts the time back to 0.</summary>
    public AudioClip? Clip
    {
        get { lock (_mixer.Sync) return _clip; }
        set
        {
            lock (_mixer.Sync)
            {
                if (ReferenceEquals(_clip, value)) return;
                StopLocked();
                _clip = value;
                _cursor?.Dispose();
                _cursor = null;
                _cursorClip = null;
            }
        }
    }

    /// <summary>True while the player is sounding: played, not paused, not yet at the end.</summary>
    public bool IsPlaying
    {
        get { lock (_mixer.Sync) return _playing && !_paused; }
    }

    /// <summary>True when paused by <see cref="Pause"/> (and not stopped since).</summary>
    public bool IsPaused
    {
        get { lock (_mixer.Sync) return _playing && _paused; }
    }

    /// <summary>Play position in seconds of the clip, 0 to the clip's length. Setting it clamps to that range.</summary>
    public double Time
    {
        get
        {
            lock (_mixer.Sync) return _clip is null ? 0 : _position / _clip.SampleRate;
        }
        set
        {
            if (double.IsNaN(value)) throw new ArgumentException("The play time must be a number.", nameof(value));
            lock (_mixer.Sync)
            {
                if (_clip is null) return;
                _position = Math.Clamp(value, 0, _clip.Length) * _clip.SampleRate;
            }
        }
    }

    /// <summary>Playback speed factor, -3 to 3: 1 is normal, 3 three times as fast, -1 backwards, 0 holds still (silent).</summary>
    public float Pitch
    {
        get { lock (_mixer.Sync) return _pitch; }
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("The pitch must be a number.", nameof(value));
            lock (_mixer.Sync) _pitch = Math.Clamp(value, MinPitch, MaxPitch);
        }
    }

    /// <summary>Gain, 0 to 1 (clamped).</summary>
    public float Volume
    {
        get { lock (_mixer.Sync) return _volume; }
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("The volume must be a number.", nameof(value));
            lock (_mixer.Sync) _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Wrap around at the clip's end (or start when playing backwards) instead of stopping.</summary>
    public bool Loop
    {
        get { lock (_mixer.Sync) return _loop; }
        set { lock (_mixer.Sync) _loop = value; }
    }

    /// <summary>Starts (or resumes) playing from the current <see cref="Time"/>. Does nothing without a clip.</summary>
    public void Play()
    {
        lock (_mixer.Sync)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_clip is null) return;
            _playing = true;
            _paused = false;
            _mixer.ActivateLocked(this);
        }
    }

    /// <summary>Holds the play head where it is; <see cref="UnPause"/> or <see cref="Play"/> continue from there.</summary>
    public void Pause()
    {
        lock (_mixer.Sync)
        {
            if (_playing) _paused = true;
        }
    }

    /// <summary>Continues a paused player. Does nothing when not paused.</summary>
    public void UnPause()
    {
        lock (_mixer.Sync)
        {
            if (_playing) _paused = false;
        }
    }

    /// <summary>Stops and puts the time back to 0.</summary>
    public void Stop()
    {
        lock (_mixer.Sync) StopLocked();
    }

    /// <summary>Stops the player and detaches it from the mixer for good.</summary>
    public void Dispose()
    {
        lock (_mixer.Sync)
        {
            StopLocked();
            _disposed = true;
            _cursor?.Dispose();
            _cursor = null;
            _cursorClip = null;
        }
    }

    private void StopLocked()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        // The mixer drops inactive players from its list at its next block.
    }

    /// <summary>
    /// Mixes this player into <paramref name="output"/> (interleaved stereo at <paramref name="outputRate"/>),
    /// adding to what is there, scaled by <paramref name="busGain"/> (master and bus volumes together). Called by
    /// the mixer with its lock held. Returns false once the player is done.
    /// </summary>
    /// <remarks>
    /// At one clip frame per output frame (pitch 1 or -1 with the clip at the output rate) the clip's own samples
    /// come out unchanged. Any other speed reads through the windowed-sinc filter of <see cref="SincKernel"/>.
    /// A streamed clip is read through this player's <see cref="StreamCursor"/>, asked beforehand for the frames
    /// this block will touch.
    /// </remarks>
    internal bool MixLocked(Span<float> output, int frames, int outputRate, float busGain, bool waitForStreams)
    {
        var clip = _clip;
        if (!_playing || clip is null) return false;
        if (_paused) return true;
        double step = _pitch * (double)clip.SampleRate / outputRate;
        if (step == 0) return true;
        int n = clip.Frames;
        if (n == 0)
        {
            StopLocked();
            return false;
        }
        // Sped up, the filter's cutoff follows the output's Nyquist frequency; slowed down, the clip's own.
        bool unitStep = Math.Abs(step) == 1.0;
        PolyphaseFilter? filter = null;
        if (!unitStep)
        {
            double scale = Math.Abs(step) > 1 ? SincKernel.CutoffFraction / Math.Abs(step) : SincKernel.CutoffFraction;
            filter = _filter is { } f && f.Scale == scale ? f : _filter = PolyphaseFilter.For(scale);
        }
        int half = filter?.Half ?? 1;

        if (clip.Source is null)
        {
            var memory = new MemoryFrames(clip.Data, clip.Channels);
            return MixFrames(ref memory, output, frames, step, filter, _volume * busGain, n);
        }
        if (_cursor is null || !ReferenceEquals(_cursorClip, clip))
        {
            _cursor?.Dispose();
            _cursor = new StreamCursor(clip.Source);
            _cursorClip = clip;
        }
        // Every frame this block's taps can touch, in the order the play head meets them.
        double end = _position + step * frames;
        long lo = (long)Math.Floor(Math.Min(_position, end)) - half - 2;
        long hi = (long)Math.Floor(Math.Max(_position, end)) + half + 2;
        _cursor.Prepare(lo, hi, step > 0, _loop, waitForStreams);
        var streamed = new StreamFrames(_cursor, clip.Channels);
        return MixFrames(ref streamed, output, frames, step, filter, _volume * busGain, n);
    }

    private StreamCursor? _cursor;
    private PolyphaseFilter? _filter;
    private AudioClip? _cursorClip;

    /// <summary>Reads one frame (its first two channels) of a clip by index, 0 to the clip's frame count.</summary>
    private interface IFrameReader
    {
        void Read(int frame, out float left, out float right);

        /// <summary>The weighted sum of frames first ... first + count - 1 (all inside the clip).</summary>
        void Dot(int first, float[] weights, int offset, int count, out float left, out float right);
    }

    private readonly struct MemoryFrames(float[] data, int channels) : IFrameReader
    {
        private readonly int _right = channels > 1 ? 1 : 0;

        public void Read(int frame, out float left, out float right)
        {
            int s = frame * channels;
            left = data[s];
            right = data[s + _right];
        }

        public void Dot(int first, float[] weights, int offset, int count, out float left, out float right)
        {
            float l = 0, r = 0;
            var w = weights.AsSpan(offset, count);
            if (channels == 1)
            {
                var x = data.AsSpan(first, count);
                for (int t = 0; t < w.Length; t++) l += x[t] * w[t];
                left = right = l;
                return;
            }
            var xs = data.AsSpan(first * channels, count * channels);
            for (int t = 0, s = 0; t < w.Length; t++, s += channels)
            {
                l += xs[s] * w[t];
                r += xs[s + _right] * w[t];
            }
            left = l;
            right = r;
        }
    }

    private struct StreamFrames(StreamCursor cursor, int channels) : IFrameReader
    {
        private readonly int _right = channels > 1 ? 1 : 0;
        private float[]? _block;
        private long _start;
        private int _frames;

        public void Read(int frame, out float left, out float right)
        {
            long at = frame - _start;
            if (_block is null || (ulong)at >= (ulong)_frames)
            {
                _block = cursor.BlockAt(frame, out _start, out _frames);
                at = frame - _start;
                if (_block is null || (ulong)at >= (ulong)_frames)
                {
                    left = right = 0; // not decoded in time: a moment of silence, the time runs on
                    return;
                }
            }
            int s = (int)at * channels;
            left = _block[s];
            right = _block[s + _right];
        }

        public void Dot(int first, float[] weights, int offset, int count, out float left, out float right)
        {
            float l = 0, r = 0;
            for (int t = 0; t < count; t++)
            {
                Read(first + t, out float sl, out float sr);
                l += sl * weights[offset + t];
                r += sr * weights[offset + t];
            }
            left = l;
            right = r;
        }
    }

    private bool MixFrames<TReader>(ref TReader reader, Span<float> output, int frames, double step, PolyphaseFilter? filter, float gain, int n)
        where TReader : struct, IFrameReader
    {
        double pos = _position;
        bool loop = _loop;
        for (int i = 0; i < frames; i++)
        {
            double x;
            if (step > 0)
            {
                if (pos >= n)
                {
                    if (!loop) { StopLocked(); return false; }
                    pos %= n;
                }
                x = pos;
            }
            else
            {
                if (pos <= 0)
                {
                    if (!loop) { StopLocked(); return false; }
                    pos = n - (-pos % n);
                }
                // Backwards, the frame heard at play head p is the one just before it, so a reversed run
                // from the end yields the clip's frames exactly in reverse order.
                x = pos - 1;
            }

            int i0 = (int)Math.Floor(x);
            float frac = (float)(x - i0);
            float l, r;
            if (filter is null)
            {
                int i1 = i0 + 1;
                if (i0 < 0) i0 = loop ? n - 1 : 0;
                if (i1 >= n) i1 = loop ? 0 : n - 1;
                reader.Read(i0, out float l0, out float r0);
                if (frac == 0f)
                {
                    l = l0;
                    r = r0;
                }
                else
                {
                    reader.Read(i1, out float l1, out float r1);
                    l = l0 + (l1 - l0) * frac;
                    r = r0 + (r1 - r0) * frac;
                }
            }
            else
            {
                int phase = (int)(frac * PolyphaseFilter.Phases + 0.5f);
                int first = i0 - filter.Half + 1;
                int taps = filter.Taps, row = phase * taps;
                var weights = filter.Weights;
                if (first >= 0 && first + taps <= n)
                {
                    reader.Dot(first, weights, row, taps, out l, out r);
                }
                else
                {
                    // At the clip's edges: taps wrap around a loop, or read silence past the ends.
                    l = r = 0;
                    for (int t = 0; t < taps; t++)
                    {
                        int at = first + t;
                        if ((uint)at >= (uint)n)
                        {
                            if (!loop) continue;
                            at %= n;
                            if (at < 0) at += n;
                        }
                        reader.Read(at, out float sl, out float sr);
                        l += sl * weights[row + t];
                        r += sr * weights[row + t];
                    }
                }
            }
            output[2 * i] += l * gain;
            output[2 * i + 1] += r * gain;
            pos += step;
        }

        // Settle an exact landing on the boundary now, so Time and IsPlaying read right between blocks.
        if (step > 0 && pos >= n)
        {
            if (!loop) { StopLocked(); return false; }
            pos %= n;
        }
        else if (step < 0 && pos <= 0)
        {
            if (!loop) { StopLocked(); return false; }
            pos = n - (-pos % n);
            if (pos >= n) pos = n;
        }
        _position = pos;
        return true;
    }
}
