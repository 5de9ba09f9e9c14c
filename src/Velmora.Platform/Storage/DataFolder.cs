namespace Velmora.Platform.Storage;

/// <summary>
/// The game's persistent data folder: <c>$XDG_DATA_HOME/velmora</c>, else <c>~/.local/share/velmora</c>
/// (on Windows and macOS the platform's application-data folder), or a folder given on the command line.
/// Created on demand; sub-folders never reach outside it.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "velmora";

    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder's absolute path (it may not exist yet).</summary>
    public string Root { get; }

    /// <summary>The default folder, or <paramref name="overrideRoot"/> when given (the <c>--data DIR</c> option).</summary>
    public static DataFolder Resolve(string? overrideRoot = null) => new(string.IsNullOrWhiteSpace(overrideRoot) ? DefaultRoot() : overrideRoot);

    /// <summary>Where the data lives without an override.</summary>
    public static string DefaultRoot()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppFolderName);
        // The XDG base-directory rules say relative values are to be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder when missing and returns its path.</summary>
    public string Ensure()
    {
        Directory.CreateDirectory(Root);
        return Root;
    }

    /// <summary>
    /// <c>DataSaveFolder</c>: the sub-folder <paramref name="relative"/> ("Collection", "Leaderboards/local"),
    /// created when missing. Absolute paths and ".." steps are refused.
    /// </summary>
    public string Subfolder(string relative)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The absolute path of <paramref name="relative"/> inside the folder, without creating anything.</summary>
    public string PathOf(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        if (relative.Length == 0) return Root;
        return SafePath.Inside(Root, relative) ?? throw new ArgumentException($"\"{relative}\" leaves the data folder.", nameof(relative));
    }
}
