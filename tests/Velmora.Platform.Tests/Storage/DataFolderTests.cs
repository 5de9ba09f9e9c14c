/*
 * Tests where the data folder is placed and how subfolders are made within it. Resolve picks the
 * root from an explicit path, XDG_DATA_HOME or the home folder, and Subfolder turns a relative
 * path into an existing directory under that root.
 */
using Velmora.Platform.Storage;

namespace Velmora.Platform.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void The_default_folder_follows_xdg_data_home_and_ignores_a_relative_one()
    {
        // The variable is shared by the whole process, so it is saved here and restored even if an
        // assertion fails.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/velmora", DataFolder.Resolve().Root);

            // A relative value is skipped, and the root falls back to .local/share under the home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "velmora"), DataFolder.Resolve().Root);

            Assert.Equal("/tmp/elsewhere", DataFolder.Resolve("/tmp/elsewhere").Root);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// Covers climbing, rooted and drive-letter paths, and a NUL character. The drive form must be
    /// refused even on systems where it would count as a relative name.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Collection/../../outside")]
    [InlineData("/etc")]
    [InlineData("C:/Windows")]
    [InlineData("a\0b")]
    public void Subfolders_never_leave_the_data_folder(string relative)
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "data"));
        Assert.Throws<ArgumentException>(() => folder.Subfolder(relative));
    }

    [Fact]
    public void Subfolders_are_created_on_demand()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "data"));
        string collection = folder.Subfolder("Collection");
        Assert.True(Directory.Exists(collection));
        Assert.Equal(Path.Combine(temp.Path, "data", "Collection"), collection);
        // The "." step and the trailing slash are dropped from the returned path.
        Assert.Equal(Path.Combine(temp.Path, "data", "a", "b"), folder.Subfolder("a/./b/"));
    }
}
