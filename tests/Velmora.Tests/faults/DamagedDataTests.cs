/*
 * Checks how the game's start-up copes with a player's data folder that is damaged, read-only or
 * unwritable. Each case seeds a sound folder, applies one form of damage, records the files as
 * they then are, and opens the folder through GameBootstrap on a headless host. A script checks
 * the scene and the messages, and the collection, the set-aside copy and the files on disk are
 * compared with what the form expects. A separate test covers the sweeping of leftover temporary
 * files under the folder lock. The damage works through this class's paths and helpers, and
 * Dispose undoes mounts and modes before it deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;

namespace Velmora.Tests.faults;

/// <summary>
/// A player's data folder damaged the way disks, sync tools and hand edits damage it, opened by the game's own
/// start-up on a headless host: what the player sees, what was kept, what was set aside, and that nothing the
/// player owns is lost or overwritten.
/// </summary>
public class DamagedDataTests : IDisposable
{
    /// <summary>
    /// Ids marked collected in the seeded file, in ascending order because they are compared as a
    /// sequence. Three of 5626 is 0.0533 %, which the forms expect on screen as 0.06 %; the two
    /// left after a cut are 0.0355 %, expected as 0.04 %.
    /// </summary>
    private static readonly int[] Owned = { 3, 4, 100 };
    private readonly string work = Path.Combine(Path.GetTempPath(), "velmora-damaged-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(work, "data");
    private string CollectionFile => Path.Combine(Data, "Collection", "CollectionJSON.txt");
    private string PrefsFile => Path.Combine(Data, PreferenceStore.FileName);
    /// <summary>
    /// Set only once a read-only bind mount is in place; it tells Dispose that there is something
    /// to unmount.
    /// </summary>
    private string? readOnlyMount;

    public void Dispose()
    {
        // The unmount comes first, since nothing can be deleted through a read-only mount.
        if (readOnlyMount != null) RunTool("umount", readOnlyMount);
        try
        {
            // Entries can be removed only from a folder with write and execute permission, so the
            // mode taken away by MakeReadOnly is given back. The check for a directory passes over
            // the form in which the data path is a plain file.
            if (Directory.Exists(Data) && !OperatingSystem.IsWindows()) File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(work, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>One damaged form: how the folder is damaged and what the player must meet.</summary>
    public sealed record Form(string Name, Action<DamagedDataTests> Damage, string Scene, string[] Sees, int[]? OwnedAfter = null,
        bool Banner = false, string? SetAside = null, bool Untouched = false, bool Fatal = false)
    {
        /// <summary>
        /// The test runner shows this text for the case, and the test method also compares Name to
        /// pick the extra checks of single forms, so renaming a form means changing those
        /// comparisons too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A line is 56 characters when not owned and 55 when owned, plus the newline. The cut-off form
    /// depends on this: its 5620 bytes hold ids 0 to 97 whole and 36 bytes of id 98, so 3 and 4
    /// survive and 100 is lost.
    /// </summary>
    private static string Line(int i, bool owned) => $"{{\"eID\":\"VLM_CLT_{i:D6}\",\"_Collected\":{(owned ? "true" : "false")},\"_New\":false}}";

    /// <summary>
    /// The index in the list equals the id, which lets a form damage a given id by position, as
    /// l[3] does for id 3.
    /// </summary>
    private static List<string> Lines() => Enumerable.Range(0, 5626).Select(i => Line(i, Owned.Contains(i))).ToList();

    private void WriteCollection(IEnumerable<string> lines) => File.WriteAllText(CollectionFile, string.Concat(lines.Select(l => l + "\n")));

    /// <summary>
    /// Adds a setting as raw JSON, so a string value must bring its own quotes. It cuts the final
    /// brace, then appends a comma, the entry and a new brace; the file must therefore be an object
    /// with at least one entry. A key that is already there is not replaced but written a second
    /// time, further down.
    /// </summary>
    private void SetPref(string key, string rawJson)
    {
        string text = File.ReadAllText(PrefsFile).TrimEnd();
        File.WriteAllText(PrefsFile, text[..^1].TrimEnd() + $",\n  \"{key}\": {rawJson}\n}}");
    }

    /// <summary>
    /// Expectations follow from which lines stay readable. With wrong types, id 3 loses its own id
    /// and is gone, while id 100 has 1 for true and must still count as owned. The duplicates test
    /// both orders: id 4 comes first owned and then not, id 100 first not owned and then owned, and
    /// owned must win each time. A garbage line shifts the later lines but not their ids, so all
    /// three owned photos remain.
    /// </summary>
    public static TheoryData<Form> Forms => new()
    {
        new Form("a sound folder", _ => { }, "HOME", new[] { "0.06% collected" }, Owned),
        new Form("a collection cut off mid-line", t => File.WriteAllBytes(t.CollectionFile, File.ReadAllBytes(t.CollectionFile)[..(100 * 56 + 20)]),
            "HOME", new[] { "was damaged", "0.04% collected" }, new[] { 3, 4 }, SetAside: "Collection/CollectionJSON.txt.damaged-*"),
        new Form("a collection of random bytes", t => File.WriteAllBytes(t.CollectionFile, RandomBytes(6000)),
            "HOME", new[] { "was damaged", "0% collected" }, Array.Empty<int>(), SetAside: "Collection/CollectionJSON.txt.damaged-*"),
        new Form("a garbage line in the collection", t => { var l = Lines(); l.Insert(40, "<<<<<<< HEAD merge marker left by a sync tool"); t.WriteCollection(l); },
            "HOME", new[] { "was damaged", "0.06% collected" }, Owned, SetAside: "Collection/CollectionJSON.txt.damaged-*"),
        new Form("a collection line of the wrong types", t => { var l = Lines(); l[3] = "{\"eID\":3,\"_Collected\":\"yes\",\"_New\":[]}"; l[100] = "{\"eID\":\"VLM_CLT_000100\",\"_Collected\":1,\"_New\":0}"; t.WriteCollection(l); },
            "HOME", new[] { "was damaged" }, new[] { 4, 100 }, SetAside: "Collection/CollectionJSON.txt.damaged-*"),
        new Form("duplicate ids in the collection", t => { var l = Lines(); l[99] = Line(100, false); l[5] = Line(4, false); t.WriteCollection(l); },
            "HOME", new[] { "was damaged", "0.06% collected" }, Owned, SetAside: "Collection/CollectionJSON.txt.damaged-*"),
        new Form("preference values of the wrong type and format", t =>
            {
                // The seeded file already holds this key with a valid date, so the text now has it
                // twice, and the expected welcome gift shows that the later, unreadable value is
                // the one that must count.
                t.SetPref("CollectionLastCollectedDate", "\"yesterday\"");
                t.SetPref("MyLivesLeftAmount", "true");
                t.SetPref("KeyLastTimeLostLife", "3.5");
                t.SetPref("CollectionLastHourlyAvailable", "{}");
            },
            // the unreadable reward date reads as never collected: the welcome gift comes, the rest stays
            "HOME", new[] { "Welcome, glint!" }, Owned),
        new Form("a preference file that is not a JSON object", t => File.WriteAllBytes(t.PrefsFile, RandomBytes(300)),
            "START", new[] { "Your saved settings could not be read and were put aside in", "Before we start" }, SetAside: "prefs.json.unreadable-*"),
        new Form("a file where the collection folder should be", t => { Directory.Delete(Path.GetDirectoryName(t.CollectionFile)!, true); File.WriteAllText(Path.GetDirectoryName(t.CollectionFile)!, "mine"); },
            "HOME", new[] { "Photos can't be read", "Progress can't be saved: your photo collection can't be read" }, Banner: true),
        new Form("a folder where the preference file should be", t => { File.Delete(t.PrefsFile); Directory.CreateDirectory(t.PrefsFile); File.WriteAllText(Path.Combine(t.PrefsFile, "keep.txt"), "mine"); },
            "START", new[] { "Progress can't be saved: prefs.json in the data folder is a folder", "Before we start" }, Banner: true, Untouched: true),
        new Form("a data folder that is a file", t => { Directory.Delete(t.Data, true); File.WriteAllText(t.Data, "not a folder"); },
            "", Array.Empty<string>(), Untouched: true, Fatal: true),
        new Form("a read-only data folder", t => t.MakeReadOnly(),
            "HOME", new[] { "Progress can't be saved", "0.06% collected" }, Owned, Banner: true, Untouched: true),
        // /dev/full answers every write with "No space left on device", as a full disk does
        new Form("a disk that fails every write", t => File.CreateSymbolicLink(Path.Combine(t.Data, $".write-check.{Environment.ProcessId}.tmp"), "/dev/full"),
            "HOME", new[] { "Progress can't be saved: No space left on device", "0.06% collected" }, Owned, Banner: true, Untouched: true),
    };

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(17).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Order matters here: seed, damage, snapshot, open. The snapshot is taken after the damage, so
    /// "untouched" means that start-up left the damaged folder exactly as it found it, and a
    /// set-aside file can be compared with the damaged bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void The_game_starts_where_it_safely_can_says_what_happened_and_loses_nothing_owned(Form form) => GraphicsThread.Run(() =>
    {
        using var host = new HeadlessHost(new HostOptions { Render = false, Seed = 1 });
        Seed(host);
        form.Damage(this);
        // MakeReadOnly may have no effect, as on Windows or where root may not mount; the case
        // then ends here and counts as passed.
        if (form.Name == "a read-only data folder" && !IsReadOnly()) { Console.WriteLine("no read-only folder on this machine: case not played"); return; }
        var before = Snapshot();
        var options = new HostOptions { Headless = true, DataDir = Data };
        try
        {
            using var startup = GameBootstrap.OpenData(options);
            // A fatal form never reaches a scene. The problem must be reported by OpenData, and
            // the whole program, run in this process on the same path, must return 73 and leave
            // the file as it was.
            if (form.Fatal)
            {
                Assert.Contains("is a file", startup.FatalProblem);
                Assert.Equal(73, Program.Main(new[] { "--headless", "--frames", "1", "--data", Data }));
                Assert.Equal(before, Snapshot());
                return;
            }
            Assert.Null(startup.FatalProblem);
            SceneCatalog.RegisterAll(host.Engine.Scenes);
            GameBootstrap.Configure(host.Engine, options, startup);
            host.LoadScene(StartScene.Name);

            var lines = new List<string> { $"expect-scene {form.Scene} 5" };
            lines.AddRange(form.Sees.Select(s => $"expect-text \"{s}\" 3"));
            // Forms with Banner set name the message in Sees; for the others its absence is
            // checked, so a needless warning fails the case.
            if (!form.Banner) lines.Add("expect-no-text \"Progress can't be saved\"");
            new ScriptRunner(lines.ToArray(), form.Name).RunOn(host);

            if (form.OwnedAfter is { } owned)
            {
                var c = Collection_Manager.Instance!.GetCollection();
                Assert.Equal(5626, c.Length);
                // The owned ids must be among the collected ones, but more are allowed, since a
                // welcome gift may add photos. Only when the form also expects a percentage on
                // screen must the two match exactly; for random bytes, that means an empty
                // collection.
                Assert.Superset(new HashSet<int>(owned), Enumerable.Range(0, c.Length).Where(i => c[i]._Collected).ToHashSet());
                if (form.Sees.Any(s => s.Contains("collected"))) Assert.Equal(owned, Enumerable.Range(0, c.Length).Where(i => c[i]._Collected));
            }
            if (form.SetAside is { } pattern)
            {
                // For a pattern without a folder, such as prefs.json.unreadable-*, the directory
                // part is empty and the search runs in the data folder itself.
                var aside = Directory.GetFiles(Path.Combine(Data, Path.GetDirectoryName(pattern)!), Path.GetFileName(pattern));
                Assert.Single(aside);
                // Cuts the suffix to get back the file's key in the snapshot:
                // Collection/CollectionJSON.txt.damaged-* becomes Collection/CollectionJSON.txt.
                string original = pattern.Split(".damaged")[0].Split(".unreadable")[0];
                Assert.Equal(before[original], File.ReadAllBytes(aside[0]));
            }
            if (form.Untouched)
            {
                // Play a little that would save: a reward unlock must not be promised, and nothing may change on disk.
                if (Collection_Manager.Instance is { } store) Assert.Equal(0, store.UnlockNewCollectible(2));
                UTIL_ConvenienceFunction.UpdateSaveInt("HomeOpenCounter", 99);
                Assert.Equal(before, Snapshot());
            }
            // The player's file sits where the folder belongs, so no unlock may be granted and its
            // text must survive.
            if (form.Name == "a file where the collection folder should be")
            {
                Assert.Equal(0, Collection_Manager.Instance!.UnlockNewCollectible(2));
                Assert.Equal("mine", File.ReadAllText(Path.Combine(Data, "Collection")));
                // The card opens a scene that says why and leads back home, by button or by the back key.
                new ScriptRunner(new[] { "tap-text \"Photos can't be read\"", "expect-scene COLLECTION 3", "expect-text \"Your collection can't be opened\" 3",
                    "key Escape", "expect-scene HOME 3" }, form.Name).RunOn(host);
            }
            // Settings that cannot be stored must not stop a new player: accepting still leads on
            // to the next scene.
            if (form.Name == "a folder where the preference file should be")
                new ScriptRunner(new[] { "tap-text \"Accept and play\"", "expect-scene UnlockGame 3" }, form.Name).RunOn(host);
            // One bad value must not cost the others: the seeded best score is still 20, and the
            // lives entry, which holds true, falls back to the default of 5 passed in. No name may
            // begin with "prefs.json." including the last dot, so the preference file itself
            // passes but a set-aside copy would not.
            if (form.Name == "preference values of the wrong type and format")
            {
                Assert.Equal(20, AppPlatform.Prefs.GetInt("Leaderboard_0_4"));
                Assert.Equal(5, UTIL_ConvenienceFunction.GetSaveInt("MyLivesLeftAmount", 5));
                Assert.DoesNotContain(Directory.GetFiles(Data).Select(Path.GetFileName), n => n!.StartsWith("prefs.json.", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Runs before the host is disposed and before Dispose deletes the folder, so the
            // services are stopped while their files still exist.
            OnlineServices.Stop();
        }
    });

    [Fact]
    public void The_temporaries_of_killed_writes_are_swept_at_start_only_while_no_other_game_holds_the_folder()
    {
        Directory.CreateDirectory(Path.Combine(Data, "Collection"));
        string[] stale = { Path.Combine(Data, "prefs.json.31337.tmp"), Path.Combine(Data, "Collection", "CollectionJSON.txt.31338.tmp") };
        foreach (var f in stale) File.WriteAllText(f, "cut off");

        // The first lock is held while the second start-up opens the same folder, so that one must
        // see it as taken and leave the temporaries alone. Both are released at the end of the
        // block, and the next opening, now alone, must sweep exactly the two files.
        using (var other = DataFolderLock.Take(Data))
        using (var second = DataStartup.Open(new DataFolder(Data), _ => { }))
        {
            Assert.True(second.Lock!.HeldElsewhere);
            Assert.All(stale, f => Assert.True(File.Exists(f)));
        }
        using (var alone = DataStartup.Open(new DataFolder(Data), _ => { }))
        {
            Assert.Equal(2, alone.SweptTemps);
            Assert.All(stale, f => Assert.False(File.Exists(f)));
        }
    }

    private void Seed(HeadlessHost host)
    {
        Directory.CreateDirectory(Path.Combine(Data, "Collection"));
        // Takes the date from the host's clock and marks it as UTC without shifting it, because
        // ToBinary stores the kind with the ticks. With today as the last collection date no gift
        // is due, so the sound folder keeps exactly its three owned photos.
        long today = DateTime.SpecifyKind(host.UtcNow.Date, DateTimeKind.Utc).ToBinary();
        File.WriteAllText(PrefsFile, $$"""
            {
              "AllFeaturesUnlocked": 1,
              "BEST_STAR_0_4": 3,
              "CollectionDailyProgress": 2,
              "CollectionLastCollectedDate": "{{today.ToString(CultureInfo.InvariantCulture)}}",
              "Leaderboard_0_4": 20,
              "PolicyAccept": 1
            }
            """);
        WriteCollection(Lines());
    }

    // Every file of the folder but the lock and the caches, with its bytes.
    private Dictionary<string, byte[]> Snapshot()
    {
        var all = new Dictionary<string, byte[]>();
        // When the data path is itself a file, it is stored under an empty name, so the fatal form
        // can be compared in the same way.
        if (File.Exists(Data)) { all[""] = File.ReadAllBytes(Data); return all; }
        foreach (var f in Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Data, f);
            if (rel == DataFolderLock.FileName || rel.StartsWith("ServiceCache", StringComparison.Ordinal) || rel.StartsWith("PhotoCache", StringComparison.Ordinal)) continue;
            // Links are passed over, which matters for the full-disk form: its link leads to
            // /dev/full, and reading that never comes to an end.
            if (new FileInfo(f).LinkTarget != null) continue;
            all[rel] = File.ReadAllBytes(f);
        }
        return all;
    }

    // Without root a folder is made read-only by its mode; root writes through modes, so a read-only bind mount is used.
    private void MakeReadOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        // A folder's mode does not extend to its subfolders, so the collection folder is set as
        // well.
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        File.SetUnixFileMode(Path.Combine(Data, "Collection"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // A write attempt decides, not the mode, since root can still write after the change.
        if (IsReadOnly()) return;
        // Two steps, because a bind mount takes on the read-only flag only when it is remounted.
        // The path is remembered only if both succeed.
        if (RunTool("mount", "--bind", Data, Data) && RunTool("mount", "-o", "remount,ro,bind", Data)) readOnlyMount = Data;
    }

    /// <summary>
    /// ProbeWrite answers null when the folder can be written to; anything else counts as
    /// read-only.
    /// </summary>
    private bool IsReadOnly() => DataFolderLock.ProbeWrite(Data) != null;

    private static bool RunTool(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            // HasExited is tested first, because ExitCode throws while the process is still
            // running, as it may be after the ten-second wait.
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the tool is not installed or cannot be run, which
            // callers treat like a failed command.
            return false;
        }
    }
}
