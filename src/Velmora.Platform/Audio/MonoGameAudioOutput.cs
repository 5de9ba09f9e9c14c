using System.Diagnostics;
using System.Reflection;
using Microsoft.Xna.Framework.Audio;

namespace Velmora.Platform.Audio;

/// <summary>
/// Feeds the mix to one MonoGame <see cref="DynamicSoundEffectInstance"/> (OpenAL) from a dedicated thread:
/// blocks of about 23 ms, three queued, so a change is heard within about 70 ms.
/// </summary>
/// <remarks>
/// MonoGame services the instance's queue from the game's update loop (and raises BufferNeeded there), which
/// would tie audio to the frame rate and race with this thread. So the instance is taken out of MonoGame's
/// list of playing instances right after it starts, and this thread alone unqueues the played buffers and
/// submits new ones. Those two MonoGame members are internal; without them the output refuses to start and the
/// audio system falls back to the silent output.
/// If the device fails later, the thread logs it once and keeps the players in real time, silently.
/// </remarks>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    public const int BlockFrames = 1024;
    public const int QueuedBlocks = 3;

    private readonly Action<string> _log;
    private readonly CancellationTokenSource _stop = new();
    private DynamicSoundEffectInstance? _instance;
    private Action? _updateQueue;
    private Thread? _thread;
    private volatile bool _failed;

    public MonoGameAudioOutput(Action<string>? log = null) => _log = log ?? (m => Services.PlatformLog.Write("audio", m));

    public string Name => "openal";

    /// <summary>True once the device has failed and the thread went on silently.</summary>
    public bool IsSilent => _failed;

    /// <summary>Opens the device. Throws <see cref="NoAudioHardwareException"/> (or another exception) when there is none.</summary>
    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_thread is not null) throw new InvalidOperationException("The output is already started.");

        var removeFromManager = FindManagerRemove()
            ?? throw new NotSupportedException("This MonoGame build does not offer the queue members the audio thread needs.");
        var instance = new DynamicSoundEffectInstance(mixer.SampleRate, AudioChannels.Stereo);
        try
        {
            var update = typeof(DynamicSoundEffectInstance).GetMethod("UpdateQueue", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new NotSupportedException("This MonoGame build has no DynamicSoundEffectInstance.UpdateQueue.");
            _updateQueue = (Action)Delegate.CreateDelegate(typeof(Action), instance, update);

            var bytes = new byte[BlockFrames * 4];
            var block = new float[BlockFrames * 2];
            for (int i = 0; i < QueuedBlocks; i++)
            {
                mixer.Render(block);
                ToPcm16(block, bytes);
                instance.SubmitBuffer(bytes);
            }
            instance.Play();
            removeFromManager(instance);
        }
        catch
        {
            instance.Dispose();
            throw;
        }
        _instance = instance;
        _thread = new Thread(() => Run(mixer))
        {
            IsBackground = true,
            Name = "Velmora audio (openal)",
            Priority = ThreadPriority.AboveNormal,
        };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread?.Join(TimeSpan.FromSeconds(2));
        try
        {
            _instance?.Stop();
            _instance?.Dispose();
        }
        catch (Exception e)
        {
            _log($"closing the audio device failed: {e.Message}");
        }
    }

    private void Run(AudioMixer mixer)
    {
        var instance = _instance!;
        var update = _updateQueue!;
        var block = new float[BlockFrames * 2];
        // OpenAL copies submitted data, but rotate a few arrays anyway so none is reused while it could be read.
        var pool = new byte[QueuedBlocks + 1][];
        for (int i = 0; i < pool.Length; i++) pool[i] = new byte[BlockFrames * 4];
        int next = 0;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                update();
                while (instance.PendingBufferCount < QueuedBlocks && !_stop.IsCancellationRequested)
                {
                    mixer.Render(block);
                    var bytes = pool[next];
                    next = (next + 1) % pool.Length;
                    ToPcm16(block, bytes);
                    instance.SubmitBuffer(bytes);
                }
                _stop.Token.WaitHandle.WaitOne(4);
            }
        }
        catch (Exception e) when (!_stop.IsCancellationRequested)
        {
            _failed = true;
            _log($"the audio device failed ({e.GetType().Name}: {e.Message}); audio continues silently");
            var watch = Stopwatch.StartNew();
            SilentAudioOutput.RunClocked(mixer, () => watch.Elapsed.TotalSeconds, TimeSpan.FromMilliseconds(10), _stop.Token.WaitHandle, _stop.Token);
        }
    }

    internal static void ToPcm16(ReadOnlySpan<float> source, Span<byte> target)
    {
        for (int i = 0; i < source.Length; i++)
        {
            float s = source[i];
            int v = s >= 1f ? short.MaxValue : s <= -1f ? short.MinValue : (int)(s * 32767f);
            target[2 * i] = (byte)v;
            target[2 * i + 1] = (byte)(v >> 8);
        }
    }

    private static Action<DynamicSoundEffectInstance>? FindManagerRemove()
    {
        var manager = typeof(DynamicSoundEffectInstance).Assembly.GetType("Microsoft.Xna.Framework.Audio.DynamicSoundEffectInstanceManager");
        var remove = manager?.GetMethod("RemoveInstance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(DynamicSoundEffectInstance) });
        if (remove is null) return null;
        return (Action<DynamicSoundEffectInstance>)Delegate.CreateDelegate(typeof(Action<DynamicSoundEffectInstance>), remove);
    }
}
