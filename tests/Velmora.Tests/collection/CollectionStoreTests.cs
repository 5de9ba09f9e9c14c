/*
 * Checks how a collection of 5626 entries is loaded from, repaired in and saved to a text file
 * that holds one JSON object per line. Most tests prepare that file with WriteLines, bring a store
 * up through LoadedStore, and compare its memory with what FileLines or
 * Collection_Manager.ReadFile finds on disk. A store has to be given CallInit and then a host
 * frame before its collection counts as loaded, and some tests act between those two steps. The
 * host and a uniquely named temporary folder are shared by the helpers of one test. The last test
 * works across processes: it starts children that save into the same folder, kills them, and reads
 * what is left.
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
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// constructor redirects the data folder. xUnit makes a new instance for each test case, which
    /// gives each case its own host and folder.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velmora-collection-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dataDir, "Collection", "CollectionJSON.txt");

    /// <summary>
    /// Has to run before a store is created, so that the store reads and writes under the temporary
    /// folder that FilePath points into.
    /// </summary>
    public CollectionStoreTests() => AppPlatform.Use(folder: new DataFolder(dataDir));

    /// <summary>
    /// The host goes first, then the folder it worked in. DirectoryNotFoundException derives from
    /// IOException, so a test that never created the folder ends quietly too.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Returns a store that has not begun loading. Tests that need to act before or during the load
    /// start here and call CallInit themselves; the others use LoadedStore.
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
        // Pins down that CallInit only starts the load. The test of unlocks made during loading
        // depends on this gap before the next frame.
        Assert.False(store.IsLoaded);
        host.Frame();
        Assert.True(store.IsLoaded);
        return store;
    }

    /// <summary>
    /// Builds the exact text the store is expected to write, so comparisons cover key order and
    /// spacing as well. D6 pads the number, so 42 becomes VLM_CLT_000042, and the defaults describe
    /// an untouched entry: not owned, still new. The flags are spelled out because a C# bool would
    /// print as True or False.
    /// </summary>
    private static string Line(int index, bool owned = false, bool isNew = true) =>
        $"{{\"eID\":\"VLM_CLT_{index:D6}\",\"_Collected\":{(owned ? "true" : "false")},\"_New\":{(isNew ? "true" : "false")}}}";

    /// <summary>
    /// Creates the folder itself, because it runs before a store has had the chance to. Each line
    /// ends in a bare newline, the form FileLines expects back.
    /// </summary>
    private void WriteLines(IEnumerable<string> lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, string.Concat(lines.Select(l => l + "\n")));
    }

    /// <summary>
    /// The last newline is required and then cut off, since Split would otherwise return an extra
    /// empty entry: "a\nb\n" has to give two lines, not three.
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
        // The count is 5626 while the highest index is 5625, because numbering starts at 0.
        Assert.Equal(5626, store.GetCollection().Length);
        Assert.Equal("VLM_CLT_000042", store.GetCollection()[42].eID);
        Assert.Equal("{\"eID\":\"VLM_CLT_000042\",\"_Collected\":true,\"_New\":false}",
            Collection_Manager.LineOf(new ACollectible("VLM_CLT_000042", collected: true, isNew: false)));
        // Each entry is flagged new here, yet the answer is false: an entry counts only when it is
        // owned and new. Unlocking one below turns the answer to true.
        Assert.False(store.HaveNewCollectibles());

        store.UnlockNewCollectible(1);
        Assert.True(store.HaveNewCollectibles());
        // Reads the disk straight after the unlock, with no save call between, so the unlock
        // itself must have written the file.
        Assert.Equal(1, FileLines().Count(l => l.Contains("\"_Collected\":true")));
        Assert.Same(Collection_Manager.Instance, store);
    }

    [Fact]
    public void A_shorter_file_grows_to_the_full_collection_keeping_owned_entries_and_is_saved_at_once()
    {
        // Mixes the flags so that kept values differ from the defaults: 14 is owned and new, 7 is
        // owned and seen, and 1 is neither owned nor new. An entry rebuilt from defaults would
        // come back as new and be noticed.
        WriteLines(Enumerable.Range(0, 5000).Select(i => Line(i, owned: i % 7 == 0, isNew: i % 14 == 0)));

        var store = LoadedStore();

        // No save has been asked for at this point, so finding 5626 lines shows that loading wrote
        // the grown collection.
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
        // After the three inserts the owned entry 4 sits at position 7 of the list. Counting
        // skipped lines as entries would therefore move its ownership to index 7.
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
        // The rewritten file must hold the 5626 entries alone, without the three filler lines.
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
        // Spreads the unowned entries out: 10 of them are 100, 137, 174 and so on up to 433. The
        // rest of the collection is written as owned and seen.
        var unowned = new HashSet<int>(Enumerable.Range(0, unownedLeft).Select(k => 100 + k * 37));
        WriteLines(Enumerable.Range(0, 5626).Select(i => Line(i, owned: !unowned.Contains(i), isNew: false)));
        var store = LoadedStore();
        File.Delete(FilePath); // to see that the call writes the file, also when nothing changes

        store.UnlockNewCollectible(amount);

        // Reads the file and not the store's memory, so the counts below describe what was really
        // written.
        var c = Collection_Manager.ReadFile(FilePath);
        Assert.Equal(5626, c.Count);
        Assert.Equal(newlyOwned, unowned.Count(i => c[i]._Collected));
        // Guards the entries owned beforehand as well. For 10 unowned and 3 unlocked the total is
        // 5626 - 10 + 3 = 5619.
        Assert.Equal(5626 - unownedLeft + newlyOwned, c.Count(x => x._Collected));
        Assert.All(c, x => Assert.False(x._New)); // unlocking leaves the seen flags alone
        Assert.False(store.HaveNewCollectibles());
    }

    [Fact]
    public void Unlocks_asked_for_while_the_file_loads_build_the_collection_at_once_and_are_kept()
    {
        // LoadedStore would run the frame that completes the load, so the steps are taken by hand
        // to place the unlock before it.
        var store = NewStore();
        store.CallInit();
        Assert.Equal(3, store.UnlockNewCollectible(3));
        Assert.True(store.IsLoaded);
        Assert.Equal(3, store.GetCollection().Count(c => c._Collected));
        Assert.Equal(3, Collection_Manager.ReadFile(FilePath).Count(c => c._Collected));
        // This frame is where the pending load would normally finish. It must not build the
        // collection again over the three unlocked entries.
        host.Frame();
        Assert.Equal(3, Collection_Manager.ReadFile(FilePath).Count(c => c._Collected));
    }

    /// <summary>
    /// The host clock is set to this moment in the damaged-file test, and the suffix of the
    /// expected copy name there is the same moment written out, so both must change together.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 6, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Ownership survives where a line still names its entry. The cut at 20 characters loses 100,
    /// and a numeric eID loses 4, but "_Collected" given as the string "true" still counts as
    /// owned. In the duplicate cases a line is overwritten, so entry 99 disappears from the file
    /// and has to come back unowned, while 4 is owned only by a later line. Two hundred intact
    /// lines are merely short, not damaged, so no copy is made. Expected indexes must be listed in
    /// ascending order.
    /// </summary>
    public static TheoryData<string, Func<List<string>, List<string>>, int[], bool> DamagedFiles => new()
    {
        // name, how the file of 5626 lines (owned: 3, 4, 100, 5625) is damaged, owned afterwards, copied aside
        { "a cut-off line", l => { l[3] = "{\"eID\":\"VLM_CLT_000003\",\"_Coll"; return l; }, new[] { 4, 100, 5625 }, true },
        { "truncated mid-line", l => { var t = l.Take(101).ToList(); t[100] = t[100][..20]; return t; }, new[] { 3, 4 }, true },
        { "a garbage line inserted", l => { l.Insert(50, "#### not json at all ####"); return l; }, new[] { 3, 4, 100, 5625 }, true },
        { "wrong types", l => { l[4] = "{\"eID\":42,\"_Collected\":true,\"_New\":false}"; l[100] = "{\"eID\":\"VLM_CLT_000100\",\"_Collected\":\"true\",\"_New\":0}"; return l; }, new[] { 3, 100, 5625 }, true },
        { "a not-owned duplicate before the owned line", l => { l[99] = Line(100, owned: false); return l; }, new[] { 3, 4, 100, 5625 }, true },
        { "an owned duplicate after a not-owned line", l => { l[5625] = Line(4, owned: true); l.Add(Line(5625, owned: true, isNew: false)); l[4] = Line(4); return l; }, new[] { 3, 4, 100, 5625 }, true },
        { "random bytes", _ => new List<string> { "\u0007\u00ff\u0001 zz{{[[", "ÿþ\u0000\u0000qwertyuiopasdf" }, Array.Empty<int>(), true },
        { "an older, shorter file", l => l.Take(200).ToList(), new[] { 3, 4, 100 }, false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_every_readable_owned_line_is_copied_aside_and_rewritten_whole(string name, Func<List<string>, List<string>> damage, int[] ownedAfter, bool copiedAside)
    {
        // Must stay equal to the owned set that the cases in DamagedFiles are written against.
        var owned = new[] { 3, 4, 100, 5625 };
        WriteLines(damage(Enumerable.Range(0, 5626).Select(i => Line(i, owned: owned.Contains(i), isNew: false)).ToList()));
        // Taken before the store loads, because loading rewrites the file and the copy set aside
        // has to match these bytes exactly.
        byte[] damaged = File.ReadAllBytes(FilePath);
        // Moves the host's clock to Noon. It has to happen before the load, since the name of the
        // copy carries the time at which it was made.
        host.ClockOffset = Noon - host.UtcNow;

        var store = LoadedStore();

        var c = store.GetCollection();
        Assert.Equal(5626, c.Length);
        // Checks each position, so an entry dropped or placed twice during the repair shows up
        // even when the total is right.
        Assert.Equal(Enumerable.Range(0, 5626).Select(i => $"VLM_CLT_{i:D6}"), c.Select(x => x.eID));
        Assert.Equal(ownedAfter, Enumerable.Range(0, 5626).Where(i => c[i]._Collected));
        var reread = Collection_Manager.ReadFile(FilePath); // the repaired file reads strictly
        // The two lists hold different objects, so they are compared through their text.
        Assert.Equal(c.Select(x => x.ToString()), reread.Select(x => x.ToString()));
        string aside = FilePath + ".damaged-20260506T120000Z";
        Assert.Equal(copiedAside, File.Exists(aside));
        if (copiedAside)
        {
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            Assert.Equal(aside, store.DamagedCopyPath);
            Assert.Contains(PlayerNotices.Pending, n => n.Contains(aside, StringComparison.Ordinal));
        }
        Assert.Null(store.SaveProblem);
        // The name only labels the case in the test results; this is its single use in the body.
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void Duplicates_keep_owned_over_not_owned_and_seen_over_new_whatever_their_order()
    {
        // Entry 8 ends up with three lines: owned and seen at the top, unowned and new in its
        // usual place, owned and new at the end. Entry 7 has its owning line last. Together they
        // show that neither the first nor the last line simply wins.
        var lines = Enumerable.Range(0, 5626).Select(i => Line(i)).ToList();
        lines.Add(Line(7, owned: true, isNew: true));   // a later line owns 7
        lines.Insert(0, Line(8, owned: true, isNew: false)); // an earlier line owns 8, seen
        lines.Add(Line(8, owned: true, isNew: true));
        lines.Add(Line(9, owned: false));
        WriteLines(lines);

        var c = LoadedStore().GetCollection();

        Assert.Equal((true, true), (c[7]._Collected, c[7]._New));
        // Owned comes from two of the three lines and seen from the first alone, so the flags are
        // merged one by one.
        Assert.Equal((true, false), (c[8]._Collected, c[8]._New));
        Assert.Equal((false, true), (c[9]._Collected, c[9]._New));
        Assert.Equal(2, c.Count(x => x._Collected));
        Assert.Equal(5626, Collection_Manager.ReadFile(FilePath).Count);
    }

    [Fact]
    public void A_collection_that_cannot_be_read_stays_unloaded_says_why_and_refuses_unlocks()
    {
        // A file that occupies the name of the Collection folder makes the path unusable, which is
        // different from a missing file: that would count as a fresh install.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "Collection"), "a file where the folder should be");
        var store = NewStore();

        store.CallInit();
        host.Frames(2);

        Assert.False(store.IsLoaded);
        Assert.Contains("is a file", store.LoadProblem);
        Assert.Equal(0, store.UnlockNewCollectible(2));
        // The refused unlock and the failed load must leave the obstacle as it was, not replace it
        // with a new collection.
        Assert.Equal("a file where the folder should be", File.ReadAllText(Path.Combine(dataDir, "Collection")));
        Assert.NotNull(PlayerNotices.SaveProblem);
    }

    [Fact]
    public void A_failed_save_gives_nothing_and_keeps_memory_in_step_with_the_disk()
    {
        var store = LoadedStore();
        string before = File.ReadAllText(FilePath);
        // A folder where the temporary file goes makes every write fail, as a full disk would.
        Directory.CreateDirectory(AtomicFile.TempPathFor(FilePath));

        Assert.Equal(0, store.UnlockNewCollectible(3));

        // The three picks must be undone in memory once the write fails, or the player would see
        // photos that are gone after a restart.
        Assert.Equal(0, store.GetCollection().Count(c => c._Collected));
        Assert.NotNull(store.SaveProblem);
        Assert.StartsWith("new photos can't be saved", PlayerNotices.SaveProblem);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Directory.Delete(AtomicFile.TempPathFor(FilePath));
        // With the obstacle gone the result is 2 and not 5, so the failed request was not kept for
        // later, and the earlier problem is cleared.
        Assert.Equal(2, store.UnlockNewCollectible(2));
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, Collection_Manager.ReadFile(FilePath).Count(c => c._Collected));
    }

    [Fact]
    public void Overwriting_the_collection_saves_the_new_flags()
    {
        var store = LoadedStore();
        // Copies each entry, so that changing a flag here does not already change the store's own
        // objects before the overwrite.
        var mine = store.GetCollection().Select(c => new ACollectible(c.eID, c._Collected, c._New)).ToArray();
        mine[9]._Collected = true;
        mine[9]._New = false;

        store.OverwriteCollection(mine);

        // The store takes over the very array it is given, so later writes to mine reach the
        // store's collection too.
        Assert.Same(mine, store.GetCollection());
        Assert.Equal(Line(9, owned: true, isNew: false), FileLines()[9]);
        mine[10] = null!;
        Assert.Throws<ArgumentException>(() => store.OverwriteCollection(mine));
        Assert.Equal(Line(10), FileLines()[10]);
    }

    [Fact]
    public void A_save_cut_off_by_killing_the_process_leaves_a_whole_readable_collection()
    {
        // The fixed seed repeats the number of saves allowed before each kill. The exact moment of
        // the kill still varies with the machine.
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
                        // The child must be dead before its error output is read, because
                        // ReadToEnd returns only when the stream closes and a hanging child would
                        // block the test.
                        child.Kill();
                        Assert.Fail($"run {run}: the child did not get ready ({said}): {child.StandardError.ReadToEnd()}");
                    }
                    // let it save a few times (counted, so a busy machine changes nothing), then cut it off mid-save
                    for (int saves = random.Next(1, 5); saves > 0; saves--)
                        if (!WaitForLine(child, TimeSpan.FromSeconds(60)))
                        {
                            child.Kill();
                            Assert.Fail($"run {run}: the child stopped saving: {child.StandardError.ReadToEnd()}");
                        }
                }
                finally
                {
                    // Kills the child on success and on a failed assertion alike. Waiting for the
                    // exit matters, as the files may only be judged once no process is still
                    // writing them.
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit();
                }
            }

            var c = Collection_Manager.ReadFile(FilePath);
            Assert.Equal(5626, c.Count);
            for (int i = 0; i < c.Count; i++) Assert.Equal($"VLM_CLT_{i:D6}", c[i].eID);
            int owned = c.Count(x => x._Collected);
            // A kill may lose the save in progress but not an earlier one, so the owned count can
            // stay level or rise between runs, never fall.
            Assert.True(owned >= lastOwned, $"run {run}: owned went back from {lastOwned} to {owned}");
            lastOwned = owned;

            // The preferences in the same folder are held to the same rule. The two halves of
            // "pair" must agree, so "7:7" passes and "7:8" would mean a mixed state; the key may
            // be absent if no save got that far.
            var prefs = Velmora.Platform.Storage.PreferenceStore.Open(new Velmora.Platform.Storage.DataFolder(dataDir), _ => { });
            Assert.Null(prefs.MovedAsidePath);
            if (prefs.HasKey("pair"))
            {
                var pair = prefs.GetString("pair").Split(':');
                Assert.Equal(pair[0], pair[1]);
            }
        }
        // Keeps the loop from passing on children that hardly changed the collection, in which
        // case the checks above would prove little.
        Assert.True(lastOwned > 12, $"the children should have saved a good number of times, not {lastOwned}");

        // The game starts normally over what the kills left behind.
        var store = LoadedStore();
        Assert.Equal(lastOwned, store.GetCollection().Count(x => x._Collected));
    }

    /// <summary>True when the child reports one more save (a line of digits) within <paramref name="patience"/>.</summary>
    private static bool WaitForLine(Process child, TimeSpan patience)
    {
        // With expected set to null the returned value is false in each case, so only the text
        // counts. "silent" and "end of output" contain letters and fail the digit test; the length
        // check is needed because All is true for an empty string.
        WaitForReady(child, patience, out string said, expected: null);
        return said.Length > 0 && said.All(char.IsAsciiDigit);
    }

    /// <summary>
    /// ReadLine cannot time out, so it runs on its own thread and Join limits the wait. The line is
    /// looked at only after the thread has ended. On a timeout the thread stays blocked until the
    /// child's output closes, and being a background thread it cannot keep the test process alive.
    /// </summary>
    private static bool WaitForReady(Process child, TimeSpan patience, out string said, string? expected = "ready")
    {
        string? line = null;
        var reader = new Thread(() => line = child.StandardOutput.ReadLine()) { IsBackground = true };
        reader.Start();
        bool done = reader.Join(patience);
        said = done ? line ?? "end of output" : "silent";
        return done && line != null && line == expected;
    }

    private Process StartChild()
    {
        // Reuses the dotnet executable that runs the tests, so the child gets the same runtime,
        // and otherwise relies on the one found on the PATH.
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The test assembly itself is started as the program. The arguments after it select the
        // saving mode and hand over this test's folder, so parent and child work on the same
        // files.
        info.ArgumentList.Add(typeof(ChildProcessProgram).Assembly.Location);
        info.ArgumentList.Add("collection-saves");
        info.ArgumentList.Add(dataDir);
        info.Environment["VELMORA_AUDIO"] = "null";
        return Process.Start(info)!;
    }
}
