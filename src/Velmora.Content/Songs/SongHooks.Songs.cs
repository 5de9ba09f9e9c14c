/*
 * Maps a song id to its score file under the resources folder, then either renders that score to a
 * WAV file or checks that it parses and has an acceptable length. Both partial methods answer
 * through ref parameters, which keep the caller's values wherever a path doesn't assign them.
 */
using Velmora.Content.Songs;

namespace Velmora.Content;

public static partial class SongHooks
{
    private static string? ScorePath(string resourcesFolder, int songId)
    {
        var path = Path.Combine(resourcesFolder, "Song", $"_SONG_{songId}.song");
        return File.Exists(path) ? path : null;
    }

    static partial void RenderWav(int songId, string wavPath, ref bool done, ref string? error)
    {
        var resources = ContentPaths.GameResources();
        var score = resources == null ? null : ScorePath(resources, songId);
        // A missing resources folder and a missing score end here alike, with done left untouched.
        if (score == null) { error = $"no score for song {songId}"; return; }
        try
        {
            SongWav.WriteFile(SongSynth.RenderText(File.ReadAllText(score)), wavPath);
            done = true;
        }
        catch (SongFormatException e) { error = e.Message; }
    }

    static partial void CheckSong(string resourcesFolder, int songId, ref bool checkedIt, ref string? problem)
    {
        var folder = Path.Combine(resourcesFolder, "Song");
        // A real recording dropped in beside the score wins; only scores are checked here.
        if (File.Exists(Path.Combine(folder, $"_SONG_{songId}.ogg")) || File.Exists(Path.Combine(folder, $"_SONG_{songId}.wav"))) return;
        var score = ScorePath(resourcesFolder, songId);
        if (score == null) return;
        // Set before parsing, so a malformed score still counts as checked and reports its
        // problem.
        checkedIt = true;
        try
        {
            var song = SongScore.Parse(File.ReadAllText(score));
            double seconds = song.MusicSeconds;
            // Both limits are inclusive: exactly 45 or 90 seconds passes.
            if (seconds < 45 || seconds > 90) problem = $"song {songId} lasts {seconds:0.0} s (45 to 90 expected)";
        }
        catch (SongFormatException e) { problem = $"song {songId}: {e.Message}"; }
    }
}
