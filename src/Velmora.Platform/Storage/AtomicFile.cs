using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader, or the file after a crash or power loss, sees either the old content or the
/// new one, never a mix: write a temporary file beside it, flush it to the disk, rename it over the target, then
/// flush the folder so the rename itself is on the disk.
/// </summary>
public static partial class AtomicFile
{
    private static readonly object[] Stripes = Enumerable.Range(0, 16).Select(_ => new object()).ToArray();

    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        var copy = contents.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Writes the new content through <paramref name="write"/> and swaps it in. Creates the folder when missing.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"\"{path}\" has no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        // One temporary name per process and target: threads of this process take turns, other processes
        // (a second copy of the game) never share the temporary file.
        string temp = TempPathFor(full);
        lock (Stripes[(StringComparer.Ordinal.GetHashCode(full) & int.MaxValue) % Stripes.Length])
        {
            try
            {
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
                {
                    write(stream);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, full, overwrite: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
            FlushFolder(folder);
        }
    }

    /// <summary>The temporary file this process uses for <paramref name="fullPath"/>.</summary>
    public static string TempPathFor(string fullPath) => $"{fullPath}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Deletes temporary files left beside <paramref name="fullPath"/> by processes that were killed mid-write,
    /// when older than <paramref name="minAge"/> (a live writer's file is at most milliseconds old).
    /// </summary>
    public static void CleanStaleTemps(string fullPath, TimeSpan minAge)
    {
        string? folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder)) return;
        string pattern = Path.GetFileName(fullPath) + ".*.tmp";
        foreach (var file in Directory.EnumerateFiles(folder, pattern))
        {
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > minAge) File.Delete(file);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Deletes every temporary file of an atomic write under <paramref name="folder"/> whatever its age; only safe
    /// while no other process writes there (the caller holds the data folder's lock). Returns how many went.
    /// </summary>
    public static int SweepTemps(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, "*.tmp", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in files)
        {
            // Ours are "<target>.<process id>.tmp".
            string stem = Path.GetFileNameWithoutExtension(file);
            string pid = Path.GetExtension(stem).TrimStart('.');
            if (pid.Length == 0 || !pid.All(char.IsAsciiDigit)) continue;
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }

    // A rename is durable only once the folder's entry is on the disk; .NET has no call for that, so ask the C library.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try
            {
                Fsync(fd);
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
