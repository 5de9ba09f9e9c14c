/*
 * Checks how a data folder is protected: a lock with one holder at a time, a sweep of leftover
 * temporary files, and writes that keep the old content on failure. Each test works in its own
 * temporary folder and judges by the files left there.
 */
using Velmora.Platform.Storage;

namespace Velmora.Platform.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using var temp = new TempFolder();

        var first = DataFolderLock.Take(temp.Path);
        // A second attempt returns at once with Held false instead of waiting or throwing. It is
        // disposed before the first, while the first still holds the lock.
        using (var second = DataFolderLock.Take(temp.Path))
        {
            Assert.True(first.Held);
            Assert.Null(first.WriteProblem);
            Assert.False(second.Held);
            Assert.True(second.HeldElsewhere);
        }
        first.Dispose();
        Assert.False(File.Exists(Path.Combine(temp.Path, DataFolderLock.FileName)));
        using var third = DataFolderLock.Take(temp.Path);
        Assert.True(third.Held);
    }

    [Fact]
    public void The_sweep_removes_the_temporaries_of_killed_writes_of_any_age_and_nothing_else()
    {
        using var temp = new TempFolder();
        // Only a number between the full file name and ".tmp" marks a leftover, also in
        // subfolders; "notes.tmp" has none and "photo.abc.tmp" has letters there.
        string[] ours = { temp.File("prefs.json.4242.tmp"), temp.File("Collection/CollectionJSON.txt.17.tmp") };
        string[] kept = { temp.File("prefs.json"), temp.File("notes.tmp"), temp.File("Collection/CollectionJSON.txt"), temp.File("photo.abc.tmp") };
        foreach (var f in ours.Concat(kept)) File.WriteAllText(f, "x");
        File.SetLastWriteTimeUtc(ours[0], DateTime.UtcNow); // fresh: a sweep under the lock takes it all the same

        Assert.Equal(2, AtomicFile.SweepTemps(temp.Path));

        Assert.All(ours, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void An_abandoned_write_leaves_no_temporary_file()
    {
        using var temp = new TempFolder();
        string file = temp.File("Collection/CollectionJSON.txt");
        File.WriteAllText(file, "old");
        // The callback fails after 100 bytes, so a partial write exists when the exception passes
        // through to the caller.
        Assert.Throws<IOException>(() => AtomicFile.Write(file, s => { s.Write(new byte[100]); throw new IOException("No space left on device"); }));
        Assert.Equal(new[] { file }, Directory.GetFiles(Path.GetDirectoryName(file)!));
        Assert.Equal("old", File.ReadAllText(file));
    }
}
