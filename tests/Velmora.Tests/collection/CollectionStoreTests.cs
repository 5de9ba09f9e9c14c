/*
 * Exercises Collection_Manager, which keeps 5626 collectibles in a text file with one JSON object
 * per line. The constructor points the platform at a data folder of the test's own before a store
 * exists; a store then loads through CallInit and is built at the end of the next host frame.
 * Tests plant a file with Line and WriteLines, run the store, and compare its array or the lines
 * read back from disk. The kill test instead starts child processes that save into the same
 * folder, stops them abruptly and checks what they leave.
 */
using System.Diagnostics;
using System.Text;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;

namespace Velmora.Tests.collection;

public class CollectionStoreTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velmora-collection-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Has to match the place the store itself uses, because the tests plant, delete and read this
    /// file behind the store's back.
    /// </summary>
    private string FilePath => Path.Combine(dataDir, "Collection", "CollectionJSON.txt");

    public CollectionStoreTests() => AppPlatform.Use(folder: new DataFolder(dataDir));

    public void Dispose()
    {
        host.Dispose();
        // DirectoryNotFoundException is an IOException, so a folder that was never created and a
        // file still in use both pass quietly here; an UnauthorizedAccessException would still
        // surface.
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Makes the store but does not load it, so a test can act between creation, CallInit and the
    /// frame that builds the collection.
    /// </summary>
    private Collection_Manager NewStore()
    {
        var go = GameObject.Instantiate(Collection_Manager.CreateTemplate());
        GameObject.DontDestroyOnLoad(go);
        return go.GetComponent<Collection_Manager>()!;
    }

    /// <summary>A store that has read its file (the collection is built at the end of the frame of CallInit).</summary>
    private Collection_Manager LoadedStore()
    {
        var store = NewStore();
        store.CallInit();
        Assert.False(store.IsLoaded);
        host.Frame();
        Assert.True(store.IsLoaded);
        return store;
    }

    /// <summary>
    /// Spells the format out by hand instead of calling Collection_Manager.LineOf, so a change to
    /// the stored format fails the tests. The flags are written as words because a C# bool formats
    /// as True, which is not JSON. Line(9, true, false) gives VLM_CLT_000009 with _Collected true
    /// and _New false.
    /// </summary>
    private static string Line(int index, bool owned = false, bool isNew = true) =>
        $"{{\"eID\":\"VLM_CLT_{index:D6}\",\"_Collected\":{(owned ? "true" : "false")},\"_New\":{(isNew ? "true" : "false")}}}";

    /// <summary>
    /// Call it before CallInit, which reads the file. Every line gets its own newline, the last one
    /// too, as FileLines expects of a saved file.
    /// </summary>
    private void WriteLines(IEnumerable<string> lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, string.Concat(lines.Select(l => l + "\n")));
    }

    /// <summary>
    /// Cuts off the final newline before splitting; otherwise Split would add an empty last entry
    /// and 5626 lines would count as 5627.
    /// </summary>
    private string[] FileLines()
    {
        string text = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.EndsWith("\n", text);
        return text[..^1].Split('\n');
    }

    [Fact]
    public void A_fresh_install_writes_every_collectible_unowned_and_new_one_compact_line_each()
    {
        var store = LoadedStore();

        var bytes = File.ReadAllBytes(FilePath);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        var lines = FileLines();
        Assert.Equal(5626, lines.Length);
        Assert.Equal("{\"eID\":\"VLM_CLT_000000\",\"_Collected\":false,\"_New\":true}", lines[0]);
        Assert.Equal("{\"eID\":\"VLM_CLT_005625\",\"_Collected\":false,\"_New\":true}", lines[^1]);
        Assert.All(lines.Select((l, i) => (l, i)), x => Assert.Equal(Line(x.i), x.l));
        Assert.Equal(5626, store.GetCollection().Length);
        Assert.Equal("VLM_CLT_000042", store.GetCollection()[42].eID);
        Assert.Equal("{\"eID\":\"VLM_CLT_000042\",\"_Collected\":true,\"_New\":false}",
            Collection_Manager.LineOf(new ACollectible("VLM_CLT_000042", collected: true, isNew: false)));
        // Every entry is flagged new at this point, yet the answer is false because none is owned.
        // The flag counts only on an owned entry, so the single unlock below turns the answer
        // true.
        Assert.False(store.HaveNewCollectibles());

        store.UnlockNewCollectible(1);
        Assert.True(store.HaveNewCollectibles());
        Assert.Equal(1, FileLines().Count(l => l.Contains("\"_Collected\":true")));
        Assert.Same(Collection_Manager.Instance, store);
    }

    [Fact]
    public void A_shorter_file_grows_to_the_full_collection_keeping_owned_entries_and_is_saved_at_once()
    {
        // Index 1 is unowned and seen, 7 is owned and seen, 14 is owned and new. The entries the
        // store adds from 5000 on are unowned and new, so kept and added lines can be told apart.
        WriteLines(Enumerable.Range(0, 5000).Select(i => Line(i, owned: i % 7 == 0, isNew: i % 14 == 0)));

        var store = LoadedStore();

        // Nothing has called SaveTheJson, so the full length on disk shows that loading itself
        // wrote the grown file.
        var lines = FileLines();
        Assert.Equal(5626, lines.Length);
        for (int i = 0; i < 5000; i++) Assert.Equal(Line(i, i % 7 == 0, i % 14 == 0), lines[i]);
        for (int i = 5000; i < 5626; i++) Assert.Equal(Line(i), lines[i]);
        Assert.Equal("VLM_CLT_005000", store.GetCollection()[5000].eID);
        Assert.True(store.HaveNewCollectibles()); // index 0 is owned and new
    }

    [Fact]
    public void Short_lines_are_skipped_without_shifting_the_indexes_that_follow()
    {
        // Only entry 4 is owned. The three inserted lines push it to position 7 in the file, but
        // it must still load at index 4, because a collectible's index has to agree with the
        // number in its eID.
        var lines = Enumerable.Range(0, 5626).Select(i => Line(i, owned: i == 4)).ToList();
        lines.Insert(4, "");
        lines.Insert(5, "   \t   ");
        lines.Insert(6, "0123456789"); // ten characters: still a blank line
        WriteLines(lines);

        var store = LoadedStore();

        var c = store.GetCollection();
        Assert.Equal(5626, c.Length);
        Assert.Equal("VLM_CLT_000004", c[4].eID);
        Assert.True(c[4]._Collected);
        Assert.Equal("VLM_CLT_005625", c[^1].eID);
        // Saving writes from memory, so the three blank lines disappear and the file is back to
        // one line per collectible.
        store.SaveTheJson();
        Assert.Equal(Enumerable.Range(0, 5626).Select(i => Line(i, owned: i == 4)), FileLines());
    }

    [Theory]
    [InlineData(10, 3, 3)] // plenty unowned: exactly three distinct new ones
    [InlineData(2, 4, 2)] // fewer unowned than asked: both owned, the two extra picks change nothing
    [InlineData(0, 2, 0)]
    [InlineData(5, 0, 0)]
    public void Unlocking_owns_distinct_unowned_collectibles_first(int unownedLeft, int amount, int newlyOwned)
    {
        // Spreads the unowned entries out: ten of them sit at 100, 137, 174 and so on up to 433.
        // All the others are owned, so a pick that ignored ownership would almost surely miss
        // them.
        var unowned = new HashSet<int>(Enumerable.Range(0, unownedLeft).Select(k => 100 + k * 37));
        WriteLines(Enumerable.Range(0, 5626).Select(i => Line(i, owned: !unowned.Contains(i), isNew: false)));
        var store = LoadedStore();
        File.Delete(FilePath); // to see that the call writes the file, also when nothing changes

        store.UnlockNewCollectible(amount);

        var c = Collection_Manager.ReadFile(FilePath);
        Assert.Equal(5626, c.Count);
        Assert.Equal(newlyOwned, unowned.Count(i => c[i]._Collected));
        // With 10 unowned and 3 asked for, 5626 - 10 + 3 = 5619 must be owned. Together with the
        // count above, this shows that no entry lost its ownership.
        Assert.Equal(5626 - unownedLeft + newlyOwned, c.Count(x => x._Collected));
        Assert.All(c, x => Assert.False(x._New)); // unlocking leaves the seen flags alone
        Assert.False(store.HaveNewCollectibles());
    }

    [Fact]
    public void Unlocks_asked_for_while_the_file_loads_are_granted_once_it_is_built()
    {
        var store = NewStore();
        store.CallInit();
        // The collection does not exist until the frame ends, so the store has to remember the
        // amount. Asking for new collectibles in the meantime answers false and does not throw.
        store.UnlockNewCollectible(3);
        Assert.False(store.HaveNewCollectibles());
        host.Frame();
        Assert.Equal(3, store.GetCollection().Count(c => c._Collected));
        Assert.Equal(3, Collection_Manager.ReadFile(FilePath).Count(c => c._Collected));
    }

    [Fact]
    public void A_line_that_is_not_a_collectible_stops_the_load_and_leaves_the_file_as_it_was()
    {
        var lines = Enumerable.Range(0, 5626).Select(i => Line(i, owned: true)).ToList();
        lines[3] = "{\"eID\":\"VLM_CLT_000003\",\"_Coll";
        WriteLines(lines);
        string before = File.ReadAllText(FilePath);
        var store = NewStore();

        var error = Assert.Throws<InvalidDataException>(store.CallInit);

        Assert.Contains("line 4", error.Message);
        Assert.False(store.IsLoaded);
        // After a failed load, saving and reading throw, while an unlock is accepted without an
        // exception. The two frames give any postponed work a chance to run, and the file must
        // still hold its old text, including the owned entries after the bad line.
        Assert.Throws<InvalidOperationException>(store.SaveTheJson);
        store.UnlockNewCollectible(2);
        Assert.Throws<InvalidOperationException>(() => store.GetCollection());
        host.Frames(2);
        Assert.Equal(before, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Overwriting_the_collection_saves_the_new_flags()
    {
        var store = LoadedStore();
        // Builds new objects, so the edits below stay out of the store until OverwriteCollection
        // takes the array.
        var mine = store.GetCollection().Select(c => new ACollectible(c.eID, c._Collected, c._New)).ToArray();
        mine[9]._Collected = true;
        mine[9]._New = false;

        store.OverwriteCollection(mine);

        // The store adopts the caller's array itself and not a copy, so later changes to mine are
        // changes to the store's collection as well.
        Assert.Same(mine, store.GetCollection());
        Assert.Equal(Line(9, owned: true, isNew: false), FileLines()[9]);
        mine[10] = null!;
        Assert.Throws<ArgumentException>(() => store.OverwriteCollection(mine));
        Assert.Equal(Line(10), FileLines()[10]);
    }

    [Fact]
    public void A_save_cut_off_by_killing_the_process_leaves_a_whole_readable_collection()
    {
        // The fixed seed repeats the same sequence of waits in each test run, though where a kill
        // lands in a save still depends on the machine.
        var random = new Random(5);
        int lastOwned = 0;
        // VELMORA_KILLS sets how many times the child is killed (a long soak: a few hundred).
        int kills = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_KILLS"), out var k) && k > 0 ? k : 40;
        for (int run = 0; run < kills; run++)
        {
            using (var child = StartChild())
            {
                try
                {
                    if (!WaitForReady(child, TimeSpan.FromSeconds(60), out string said))
                    {
                        // Kill first: ReadToEnd returns only when the error stream closes, so
                        // reading from a child that is still alive could block for good.
                        child.Kill();
                        Assert.Fail($"run {run}: the child did not get ready ({said}): {child.StandardError.ReadToEnd()}");
                    }
                    Thread.Sleep(random.Next(20, 90)); // let it save a few times, then cut it off mid-save
                }
                finally
                {
                    // Waiting for the exit matters because the file is read next, and the child
                    // must no longer be writing or holding it.
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit();
                }
            }

            var c = Collection_Manager.ReadFile(FilePath);
            Assert.Equal(5626, c.Count);
            for (int i = 0; i < c.Count; i++) Assert.Equal($"VLM_CLT_{i:D6}", c[i].eID);
            int owned = c.Count(x => x._Collected);
            // Equal counts are fine, since a child may die before it completes a save. A lower
            // count means an already saved collection was lost.
            Assert.True(owned >= lastOwned, $"run {run}: owned went back from {lastOwned} to {owned}");
            lastOwned = owned;

            var prefs = Velmora.Platform.Storage.PreferenceStore.Open(new Velmora.Platform.Storage.DataFolder(dataDir), _ => { });
            Assert.Null(prefs.MovedAsidePath);
            // The key is missing until a child has managed to save it. Its value holds the same
            // text on both sides of a colon, so "17:17" would pass and "17:18" would show a
            // mixed-up write.
            if (prefs.HasKey("pair"))
            {
                var pair = prefs.GetString("pair").Split(':');
                Assert.Equal(pair[0], pair[1]);
            }
        }
        // Without this floor the loop would also pass if the children never saved anything.
        Assert.True(lastOwned > 12, $"the children should have saved a good number of times, not {lastOwned}");

        // The game starts normally over what the kills left behind.
        var store = LoadedStore();
        Assert.Equal(lastOwned, store.GetCollection().Count(x => x._Collected));
    }

    /// <summary>
    /// ReadLine has no time limit, so it runs on its own thread and Join bounds the wait. After a
    /// timeout that thread stays blocked until the child dies; being a background thread, it cannot
    /// keep the test process alive. The text in said separates a silent child, a closed output and
    /// a wrong first line.
    /// </summary>
    private static bool WaitForReady(Process child, TimeSpan patience, out string said)
    {
        string? line = null;
        var reader = new Thread(() => line = child.StandardOutput.ReadLine()) { IsBackground = true };
        reader.Start();
        bool done = reader.Join(patience);
        said = done ? line ?? "end of output" : "silent";
        return done && line == "ready";
    }

    private Process StartChild()
    {
        // Reuses the dotnet that runs the tests when the current process is dotnet itself; under
        // another test host it falls back to the one found on the PATH.
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The assembly path goes first because dotnet takes it as the program to run; the mode and
        // the shared data folder follow as that program's own arguments.
        info.ArgumentList.Add(typeof(ChildProcessProgram).Assembly.Location);
        info.ArgumentList.Add("collection-saves");
        info.ArgumentList.Add(dataDir);
        info.Environment["VELMORA_AUDIO"] = "null";
        return Process.Start(info)!;
    }
}
