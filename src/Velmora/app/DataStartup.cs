using Velmora.Platform.Storage;

namespace Velmora.app;

/// <summary>
/// The start-up checks of the data folder, before anything reads or writes there: the folder must be a folder
/// (else the game cannot start, and says why in one line), it should take a write (else the game plays without
/// saving and says so in a banner), and the preference file should be a file. It takes the folder's lock, and
/// while it holds it alone, sweeps the temporary files that killed writes left behind.
/// </summary>
public sealed class DataStartup : IDisposable
{
    private DataStartup(DataFolder folder) => Folder = folder;

    public DataFolder Folder { get; }

    /// <summary>Why the game cannot start on this folder, as one line for the player, or null.</summary>
    public string? FatalProblem { get; private set; }

    /// <summary>Why progress cannot be saved in this run, or null.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The preference store (null only with a <see cref="FatalProblem"/>).</summary>
    public PreferenceStore? Prefs { get; private set; }

    /// <summary>The lock of the data folder, held until <see cref="Dispose"/>.</summary>
    public DataFolderLock? Lock { get; private set; }

    /// <summary>How many temporary files of earlier runs were removed.</summary>
    public int SweptTemps { get; private set; }

    /// <summary>The one-line reason the game cannot use <paramref name="root"/> at all, or null.</summary>
    public static string? FatalProblemOf(DataFolder folder)
    {
        // Walk up to the first part of the path that exists: a file there means no folder can be made.
        for (string? p = folder.Root; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p))
                return p == folder.Root
                    ? $"the data folder {folder.Root} is a file, not a folder; move it away or start with --data DIR"
                    : $"the data folder {folder.Root} cannot be made because {p} is a file; move it away or start with --data DIR";
        }
        return null;
    }

    public static DataStartup Open(DataFolder folder, Action<string> log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var s = new DataStartup(folder);
        s.FatalProblem = FatalProblemOf(folder);
        if (s.FatalProblem != null) return s;
        try
        {
            folder.Ensure();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s.FatalProblem = $"the data folder {folder.Root} cannot be made ({e.Message}); start with --data DIR";
            return s;
        }

        s.Lock = DataFolderLock.Take(folder.Root);
        if (s.Lock.WriteProblem != null) s.SaveProblem = s.Lock.WriteProblem;
        else if (s.Lock.Held) s.SweptTemps = AtomicFile.SweepTemps(folder.Root);

        s.Prefs = PreferenceStore.Open(folder, log, time);
        s.Prefs.PlayOnWhenWriteFails = true;
        if (s.Prefs.BlockedReason != null)
            s.SaveProblem ??= Directory.Exists(s.Prefs.FilePath) ? $"{PreferenceStore.FileName} in the data folder is a folder" : "your saved settings can't be read";
        // One rule for the whole run: when the folder does not take a write at start, nothing tries to write.
        if (s.SaveProblem != null) s.Prefs.BlockWrites(s.SaveProblem);
        if (s.Prefs.MovedAsidePath != null)
            PlayerNotices.Post($"Your saved settings could not be read and were put aside in {s.Prefs.MovedAsidePath}; the game starts fresh.");
        return s;
    }

    public void Dispose() => Lock?.Dispose();
}
