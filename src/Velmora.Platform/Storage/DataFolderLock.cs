using System.Globalization;
using System.Text;

namespace Velmora.Platform.Storage;

/// <summary>
/// A lock file in the data folder, held open and locked for as long as the game runs, so a second copy of the
/// game can tell that the folder is in use. Taking it also proves the folder takes a write: the process id is
/// written and flushed to the disk, so a full disk or a read-only folder shows here, at start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";

    private FileStream? stream;

    private DataFolderLock(string path, FileStream? stream, string? writeProblem, bool heldElsewhere)
    {
        FilePath = path;
        this.stream = stream;
        WriteProblem = writeProblem;
        HeldElsewhere = heldElsewhere;
    }

    public string FilePath { get; }

    /// <summary>This process holds the lock.</summary>
    public bool Held => stream != null;

    /// <summary>Another process holds the lock (another copy of the game runs on this folder).</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the folder did not take the lock file's write, or null.</summary>
    public string? WriteProblem { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, which must exist; never throws for the folder's state.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        FileStream? s = null;
        string? problem = null;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows: a second game fails here.
            s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            s.SetLength(0);
            s.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            s.Flush(flushToDisk: true);
        }
        catch (IOException) when (s == null && File.Exists(path))
        {
            return new DataFolderLock(path, null, null, heldElsewhere: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Reason(e);
        }
        // An existing lock file can be writable in a folder that takes no new files: try a new file too.
        problem ??= ProbeWrite(folder);
        return new DataFolderLock(path, s, problem, heldElsewhere: false);
    }

    /// <summary>Writes, flushes and deletes a small new file in <paramref name="folder"/>; the reason it failed, or null.</summary>
    public static string? ProbeWrite(string folder)
    {
        string probe = Path.Combine(folder, $".write-check.{Environment.ProcessId}.tmp");
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(new byte[4096]);
                f.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return Reason(e);
        }
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "the data folder does not allow writing" : e.Message;

    public void Dispose()
    {
        var s = stream;
        stream = null;
        if (s == null) return;
        s.Dispose();
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
