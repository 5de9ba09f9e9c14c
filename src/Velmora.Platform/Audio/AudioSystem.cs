using Microsoft.Xna.Framework.Audio;

namespace Velmora.Platform.Audio;

/// <summary>
/// The mixer together with the output it feeds. Make one per process, on the main thread, before any other
/// MonoGame audio call: OpenAL is opened once and, when it fails, never tried again in that process.
/// </summary>
/// <remarks>
/// <c>VELMORA_AUDIO</c> picks the device: unset or <c>openal</c> opens the sound card; <c>null</c> selects OpenAL
/// Soft's null driver (real-time, no sound card needed); <c>silent</c> skips OpenAL and uses the silent output.
/// Whenever the device cannot be opened the system falls back to the silent output, logs one line, and keeps going.
/// </remarks>
public sealed class AudioSystem : IDisposable
{
    public const string DeviceVariable = "VELMORA_AUDIO";

    private AudioSystem(AudioMixer mixer, IAudioOutput output)
    {
        Mixer = mixer;
        Output = output;
    }

    public AudioMixer Mixer { get; }

    public IAudioOutput Output { get; }

    /// <summary>True when nothing will be heard (silent or manual output, or a failed device).</summary>
    public bool IsSilent => Output.IsSilent;

    public AudioPlayer CreatePlayer() => Mixer.CreatePlayer();

    /// <summary>Opens the device <c>VELMORA_AUDIO</c> asks for, falling back to silence.</summary>
    public static AudioSystem Create(Action<string>? log = null, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        log ??= m => Services.PlatformLog.Write("audio", m);
        string choice = (Environment.GetEnvironmentVariable(DeviceVariable) ?? "").Trim().ToLowerInvariant();
        switch (choice)
        {
            case "silent" or "none" or "off":
                return WithOutput(new SilentAudioOutput(), sampleRate);
            case "null":
                SelectNullDevice();
                break;
            case "" or "openal" or "default":
                break;
            default:
                log($"{DeviceVariable}={choice} is not a known device (openal, null, silent); using the sound card");
                break;
        }
        NativeAudioLogs.Quiet();
        return WithFallback(() => new MonoGameAudioOutput(log), log, sampleRate);
    }

    /// <summary>Starts <paramref name="output"/> on a new mixer.</summary>
    public static AudioSystem WithOutput(IAudioOutput output, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(output);
        var mixer = new AudioMixer(sampleRate);
        output.Start(mixer);
        return new AudioSystem(mixer, output);
    }

    /// <summary>
    /// Tries the output <paramref name="primary"/> makes; when making or starting it throws (no audio hardware,
    /// a missing native library, anything else: sound never stops the game), logs one line and uses <paramref name="fallback"/> or a silent output instead.
    /// </summary>
    public static AudioSystem WithFallback(Func<IAudioOutput> primary, Action<string>? log = null, int sampleRate = AudioMixer.DefaultSampleRate, Func<IAudioOutput>? fallback = null)
    {
        ArgumentNullException.ThrowIfNull(primary);
        log ??= m => Services.PlatformLog.Write("audio", m);
        var mixer = new AudioMixer(sampleRate);
        IAudioOutput? output = null;
        try
        {
            output = primary();
            output.Start(mixer);
            return new AudioSystem(mixer, output);
        }
        catch (Exception e)
        {
            output?.Dispose();
            string reason = e is NoAudioHardwareException ? "no audio device" : $"audio device failed ({e.GetType().Name}: {e.Message})";
            log($"{reason}; sound is off");
            var silent = (fallback ?? (() => new SilentAudioOutput()))();
            silent.Start(mixer);
            return new AudioSystem(mixer, silent);
        }
    }

    /// <summary>Points OpenAL Soft at its null driver. Effective only before the first audio call of the process.</summary>
    public static bool SelectNullDevice() => NativeEnvironment.Set("ALSOFT_DRIVERS", "null");

    public void Dispose() => Output.Dispose();
}
