namespace Velmora.Platform.Storage;

/// <summary>Joins a relative path from outside input onto a root without ever leaving the root.</summary>
public static class SafePath
{
    /// <summary>
    /// The absolute path of <paramref name="relative"/> under <paramref name="root"/>, or null when it is rooted,
    /// holds a ".." step, a NUL or a drive, or otherwise resolves outside the root. Both '/' and '\' separate.
    /// </summary>
    public static string? Inside(string root, string relative)
    {
        if (relative is null || relative.Contains('\0') || relative.Contains(':')) return null;
        string normalized = relative.Replace('\\', '/');
        if (normalized.StartsWith('/')) return null;
        var parts = normalized.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var part in parts)
        {
            if (part == "..") return null;
        }
        string fullRoot = Path.GetFullPath(root);
        string combined = Path.GetFullPath(Path.Combine([fullRoot, .. parts.Where(p => p != ".")]));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return combined.StartsWith(prefix, StringComparison.Ordinal) ? combined : null;
    }
}
