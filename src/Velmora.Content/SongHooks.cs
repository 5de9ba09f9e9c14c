namespace Velmora.Content;

/// <summary>
/// The seam between the content tools and the song synthesizer. The synthesizer's files implement the
/// two partial methods (in a partial class SongHooks of their own, e.g. Songs/SongHooks.Songs.cs); until
/// they do, rendering reports "not available" and the validator only checks that the song files exist.
/// </summary>
public static partial class SongHooks
{
    /// <summary>Renders song <paramref name="songId"/> to a 44.1 kHz stereo WAV file; sets <paramref name="done"/>.</summary>
    static partial void RenderWav(int songId, string wavPath, ref bool done, ref string? error);

    /// <summary>Loads the audio resource of a song from a resources folder and reports a problem, if any; sets <paramref name="checkedIt"/>.</summary>
    static partial void CheckSong(string resourcesFolder, int songId, ref bool checkedIt, ref string? problem);

    public static bool TryRenderWav(int songId, string wavPath, out string? error)
    {
        bool done = false;
        error = null;
        RenderWav(songId, wavPath, ref done, ref error);
        if (!done) error ??= "song rendering is not available in this build";
        return done;
    }

    /// <summary>Null when the song loads (or only its file could be checked), else the problem.</summary>
    public static string? CheckSongAudio(string resourcesFolder, int songId, out bool loaded)
    {
        bool checkedIt = false;
        string? problem = null;
        CheckSong(resourcesFolder, songId, ref checkedIt, ref problem);
        loaded = checkedIt;
        return problem;
    }
}
