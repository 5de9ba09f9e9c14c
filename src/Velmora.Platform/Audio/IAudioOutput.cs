namespace Velmora.Platform.Audio;

/// <summary>
/// Where the mix goes. An output pulls blocks from the mixer at the pace of its device (or its clock) on its own
/// thread, except the manual output, which mixes only when asked.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for logs ("openal", "silent", "manual").</summary>
    string Name { get; }

    /// <summary>True when nothing is heard (the silent and manual outputs).</summary>
    bool IsSilent { get; }

    /// <summary>Begins pulling from <paramref name="mixer"/>. Called once, on the main thread.</summary>
    void Start(AudioMixer mixer);
}
