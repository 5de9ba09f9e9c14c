namespace Velmora.Platform.Audio;

/// <summary>
/// The mixer's two buses. Every player sounds through the bus of the clip it plays, so a bus's volume reaches
/// every song or effect on it at the next mixing block, including those already playing.
/// </summary>
public enum AudioBus
{
    /// <summary>Short sounds of the games and the menus (the default).</summary>
    Effects = 0,
    /// <summary>Songs: the background music and the songs the music games play.</summary>
    Music = 1,
}
