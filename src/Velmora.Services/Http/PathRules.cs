namespace Velmora.Services.Http;

/// <summary>
/// What a request path and an object name may hold. Every path is checked on its raw form, before
/// anything is decoded or normalised, so that "..", encoded slashes, backslashes and absolute forms
/// never reach a handler.
/// </summary>
public static class PathRules
{
    public const int MaxTargetLength = 4096;
    public const int MaxObjectNameLength = 1024;

    /// <summary>
    /// Null when the raw request path (no query) is acceptable, else the reason. <paramref name="allowEncodedSlashIn"/>
    /// names the one segment position where "%2F" is the protocol's own separator (the storage object name), or -1.
    /// </summary>
    public static string? CheckRawPath(string rawPath, int allowEncodedSlashIn = -1)
    {
        if (rawPath.Length == 0 || rawPath[0] != '/') return "the request target must be a path starting with '/'";
        if (rawPath.Length > MaxTargetLength) return "the request target is too long";
        var segments = rawPath[1..].Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            var raw = segments[i];
            if (raw.Length == 0 && i != segments.Length - 1) return "empty path segment";
            string decoded;
            try { decoded = Uri.UnescapeDataString(raw); }
            catch (UriFormatException) { return "bad percent-encoding"; }
            if (decoded is "." or "..") return "dot segments are not allowed";
            if (decoded.Contains('\\')) return "backslashes are not allowed";
            if (decoded.Any(char.IsControl)) return "control characters are not allowed";
            if (decoded.Contains('/') && i != allowEncodedSlashIn) return "encoded slashes are not allowed here";
        }
        return null;
    }

    /// <summary>Null when a decoded object name is a plain relative path that stays inside its bucket, else the reason.</summary>
    public static string? CheckObjectName(string name)
    {
        if (name.Length == 0) return "empty object name";
        if (name.Length > MaxObjectNameLength) return "object name too long";
        if (name[0] == '/' || name[^1] == '/') return "object names do not start or end with '/'";
        if (name.Contains('\\') || name.Contains(':') || name.Contains('%')) return "object names hold no '\\', ':' or '%'";
        if (name.Any(char.IsControl)) return "object names hold no control characters";
        foreach (var seg in name.Split('/'))
            if (seg is "" or "." or "..") return "object names hold no empty, '.' or '..' parts";
        return null;
    }

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it would leave it (symbolic links included).</summary>
    public static string? ResolveUnder(string root, string relative)
    {
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!IsUnder(rootFull, full)) return null;
        // a link anywhere on the way could point outside the folder: follow each one and check again
        var current = rootFull;
        foreach (var part in Path.GetRelativePath(rootFull, full).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists) return full;
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !IsUnder(rootFull, Path.GetFullPath(target.FullName))) return null;
            }
        }
        return full;
    }

    private static bool IsUnder(string root, string path) =>
        path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
