namespace Velmora.Content;

/// <summary>Finds the repository's folders from wherever a tool was started.</summary>
public static class ContentPaths
{
    /// <summary>The repository root (the folder holding Velmora.sln), searched upward from the working folder and the tool's own folder.</summary>
    public static string? RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>The game's resource folder, src/Velmora/Resources, or null outside a checkout.</summary>
    public static string? GameResources() =>
        RepositoryRoot() is { } root ? Path.Combine(root, "src", "Velmora", "Resources") : null;
}
