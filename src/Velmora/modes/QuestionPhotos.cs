using Velmora.app;
using Velmora.games.puzzle;
using Velmora.Platform.Storage;

namespace Velmora.modes;

/// <summary>Where the modes' photo questions take their photos from: the puzzles' photo folders.</summary>
internal static class QuestionPhotos
{
    /// <summary>
    /// The photo folder of a puzzle slot, or null when there is no stage library or the cloud storage cannot be
    /// reached; the reason goes to the log under <paramref name="tag"/>. A photo question without a folder shows
    /// its fail sign instead of a photo.
    /// </summary>
    public static StorageReference? Folder(PuzzleLIB? lib, int slot, string tag)
    {
        try
        {
            return lib?.PhotoStorage(slot);
        }
        catch (InvalidOperationException e)
        {
            AppPlatform.Log($"[{tag}] " + e.Message);
            return null;
        }
    }
}
