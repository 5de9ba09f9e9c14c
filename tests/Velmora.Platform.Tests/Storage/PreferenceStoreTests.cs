/*
 * Exercises a store of integers and strings kept in one JSON file, and the atomic file write
 * beneath it. The tests write through one store and then open another on the same path, so that
 * they see what reached the disk and not what the first store remembers. Damaged files, values of
 * other kinds, failing writes and a folder in the file's place are set up by hand in a temporary
 * folder. The burst test starts a child process, kills it while it writes, and checks what it left
 * behind.
 */
using System.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_a_key_holds_one_kind()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var store = PreferenceStore.Open(folder);
        Assert.False(store.HasKey("MyLivesLeftAmount"));
        // The fallback is returned for a missing key.
        Assert.Equal(5, store.GetInt("MyLivesLeftAmount", 5));
        store.SetInt("MyLivesLeftAmount", 3);
        store.SetString("TheFolderForMyCountry", "Affiliate_VLM_VN");
        store.SetString("KeyLastTimeLostLife", "5249…");
        store.SetInt("Mixed", 1);
        // The second write replaces both the value and its kind, so after reopening GetInt finds
        // no integer and gives its fallback, -1.
        store.SetString("Mixed", "now text");

        // No save or close comes before this, so the setters themselves must have put the values
        // on disk.
        var reopened = PreferenceStore.Open(folder);

        Assert.Equal(3, reopened.GetInt("MyLivesLeftAmount", 5));
        Assert.Equal("Affiliate_VLM_VN", reopened.GetString("TheFolderForMyCountry"));
        Assert.Equal("5249…", reopened.GetString("KeyLastTimeLostLife"));
        Assert.True(reopened.HasKey("Mixed"));
        Assert.Equal("now text", reopened.GetString("Mixed"));
        Assert.Equal(-1, reopened.GetInt("Mixed", -1));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
    }

    /// <summary>
    /// The array and the quoted string are valid JSON, but the store needs an object at the root,
    /// so they count as unreadable like the rest.
    /// </summary>
    public static TheoryData<byte[]> Garbage => new()
    {
        "not json at all"u8.ToArray(),
        Array.Empty<byte>(),
        "[1, 2, 3]"u8.ToArray(),
        "\"just a string\""u8.ToArray(),
        "{\"a\": 1, \"b\": \"cut"u8.ToArray(),
        new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void An_unreadable_file_is_moved_aside_logged_once_and_the_store_starts_empty(byte[] garbage)
    {
        using var temp = new TempFolder();
        string file = temp.File(PreferenceStore.FileName);
        File.WriteAllBytes(file, garbage);
        var log = new List<string>();
        // A fixed clock makes the name of the moved file predictable: 05:06:07 UTC on 4 March 2025
        // gives 20250304T050607Z.
        var time = new FixedTime(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));

        var store = PreferenceStore.OpenFile(file, log.Add, time);

        Assert.Equal(0, store.Count);
        Assert.Single(log);
        Assert.Equal(file + ".unreadable-20250304T050607Z", store.MovedAsidePath);
        // The old bytes must survive the move unchanged, so that nothing the player had is lost.
        Assert.Equal(garbage, File.ReadAllBytes(store.MovedAsidePath!));
        store.SetInt("HomeOpenCounter", 1);
        // Reopening shows that the new file took the old one's place and is readable; the log
        // still holds its single line afterwards.
        Assert.Equal(1, PreferenceStore.OpenFile(file, log.Add).GetInt("HomeOpenCounter"));
        Assert.Single(log);
    }

    [Fact]
    public void A_value_of_a_kind_the_store_does_not_hold_reads_as_missing_alone_and_is_written_back_untouched()
    {
        using var temp = new TempFolder();
        string file = temp.File(PreferenceStore.FileName);
        // The store holds strings and 32-bit integers. 99999999999 is a whole number but exceeds
        // 2147483647, so it is treated like the fraction, the flag, the object and the null.
        File.WriteAllText(file, """
            {"AllFeaturesUnlocked": 1, "Half": 3.5, "Flag": true, "Nested": {"x": [1, 2]}, "Big": 99999999999,
             "Leaderboard_0_4": 20, "PolicyAccept": 1, "TheFolderForMyCountry": "Affiliate_VLM_VN", "Nothing": null}
            """);
        var log = new List<string>();

        var store = PreferenceStore.OpenFile(file, log.Add);

        Assert.Null(store.MovedAsidePath);
        Assert.Equal(1, store.GetInt("AllFeaturesUnlocked"));
        Assert.Equal(20, store.GetInt("Leaderboard_0_4"));
        Assert.Equal("Affiliate_VLM_VN", store.GetString("TheFolderForMyCountry"));
        foreach (var key in new[] { "Half", "Flag", "Nested", "Big", "Nothing" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Equal(7, store.GetInt(key, 7));
        }
        // Sorted before comparing, so the store is free to list the keys in another order.
        Assert.Equal(new[] { "Big", "Flag", "Half", "Nested", "Nothing" }, store.UnreadKeys.Order());
        // The five unread values share one log line.
        Assert.Single(log);
        Assert.Contains("Half", log[0]);

        // Writing one key must carry the unread values along, or they would vanish from the file
        // at the first change.
        store.SetInt("HomeOpenCounter", 2);
        store.SetInt("Half", 4); // the game's own value replaces the unread one

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        var root = doc.RootElement;
        Assert.Equal(4, root.GetProperty("Half").GetInt32());
        Assert.True(root.GetProperty("Flag").GetBoolean());
        Assert.Equal(2, root.GetProperty("Nested").GetProperty("x")[1].GetInt32());
        Assert.Equal(99999999999, root.GetProperty("Big").GetInt64());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("Nothing").ValueKind);
        Assert.Equal(2, PreferenceStore.OpenFile(file, log.Add).GetInt("HomeOpenCounter"));
    }

    [Fact]
    public void A_failed_write_throws_by_default_and_plays_on_in_memory_when_asked()
    {
        using var temp = new TempFolder();
        string file = temp.File(PreferenceStore.FileName);
        var strict = PreferenceStore.OpenFile(file);
        strict.SetInt("Lives", 5);
        // The folder occupies the path where the temporary file has to be created, while the real
        // file stays readable with its 5.
        Directory.CreateDirectory(AtomicFile.TempPathFor(file)); // every write now fails, as on a full disk

        // Depending on the platform this is an IOException or an UnauthorizedAccessException;
        // SystemException is the base of both.
        Assert.ThrowsAny<SystemException>(() => strict.SetInt("Lives", 4));
        // The failed value is taken back, so memory and disk still agree on 5.
        Assert.Equal(5, strict.GetInt("Lives"));

        var lenient = PreferenceStore.OpenFile(file);
        lenient.PlayOnWhenWriteFails = true;
        var reasons = new List<string>();
        lenient.WriteFailed += reasons.Add;
        lenient.SetInt("Lives", 4);

        // With PlayOnWhenWriteFails set, memory runs ahead of the disk: 4 here, still 5 in the
        // file. WriteProblem and the event are how the game learns of it.
        Assert.Equal(4, lenient.GetInt("Lives"));
        Assert.NotNull(lenient.WriteProblem);
        Assert.Single(reasons);
        Directory.Delete(AtomicFile.TempPathFor(file));
        lenient.SetInt("Lives", 4); // same value: tried again because the disk does not hold it yet
        // A write that succeeds clears the problem.
        Assert.Null(lenient.WriteProblem);
        Assert.Equal(4, PreferenceStore.OpenFile(file).GetInt("Lives"));
    }

    [Fact]
    public void A_preference_file_that_is_a_folder_is_left_alone_and_refuses_writes()
    {
        using var temp = new TempFolder();
        string file = temp.File(PreferenceStore.FileName);
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "mine.txt"), "the player's");

        var store = PreferenceStore.OpenFile(file, _ => { });
        store.PlayOnWhenWriteFails = true;
        store.SetInt("PolicyAccept", 1);

        Assert.Equal(1, store.GetInt("PolicyAccept"));
        // The folder blocks the file for good, so the reason is held in BlockedReason as well as
        // in WriteProblem. Unlike a garbled file, it is not moved aside, because its contents
        // belong to the player.
        Assert.Contains("is a folder", store.BlockedReason);
        Assert.Contains("is a folder", store.WriteProblem);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal("the player's", File.ReadAllText(Path.Combine(file, "mine.txt")));
    }

    [Fact]
    public void A_child_killed_during_a_burst_of_writes_leaves_a_readable_store_with_a_consistent_pair()
    {
        using var temp = new TempFolder();
        string file = temp.File(PreferenceStore.FileName);
        // The seed fixes how many steps are read in each run; the exact moment of the kill still
        // varies.
        var random = new Random(11);
        // The file is kept from run to run, so the counter read after one kill is the lower bound
        // for the next.
        int last = 0;
        for (int run = 0; run < 30; run++)
        {
            using (var child = StartChild(file))
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                // let it write a few steps (counted, so a busy machine changes nothing), then cut it off mid-burst
                for (int steps = random.Next(2, 25); steps > 0; steps--) Assert.NotNull(child.StandardOutput.ReadLine());
                child.Kill();
                // The child must be gone before the file is opened, or it could still be writing
                // during the checks.
                child.WaitForExit();
            }

            var log = new List<string>();
            var store = PreferenceStore.OpenFile(file, log.Add);
            // An empty log means the file was read whole: the kill left either the old version or
            // the new one, not a torn one.
            Assert.Empty(log);
            int counter = store.GetInt("counter", 0);
            Assert.True(counter >= last, $"run {run}: the counter went back from {last} to {counter}");
            // Each step writes the counter, then the text: the text is of this step or the one before.
            Assert.True(store.HasKey("text"));
            string text = store.GetString("text");
            // The text is "value-", the step number and a run of x as padding.
            int n = int.Parse(text["value-".Length..].TrimEnd('x'));
            Assert.InRange(n, counter - 1, counter);
            // The padding is n % 700 characters long, so step 705 ends in five x. A shortened text
            // would fail this even if its number could be read.
            Assert.Equal(n % 700, text.Length - ("value-" + n).Length);
            last = counter;
        }
        Assert.True(last > 30, "the children should have written a good number of values");
    }

    private static Process StartChild(string file)
    {
        // Uses the running executable when that is dotnet itself, which keeps the child on the
        // same installation; under another test host it relies on dotnet being found on the PATH.
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child is the assembly that holds ChildProcessProgram, started with a mode word and
        // the file. ArgumentList does the quoting, so a path with spaces stays one argument.
        info.ArgumentList.Add(typeof(ChildProcessProgram).Assembly.Location);
        info.ArgumentList.Add("prefs-burst");
        info.ArgumentList.Add(file);
        return Process.Start(info)!;
    }

    [Fact]
    public void Atomic_writes_replace_the_whole_file_and_leave_no_temporary_behind()
    {
        using var temp = new TempFolder();
        // The test does not create the Collection folder, so the write has to.
        string file = Path.Combine(temp.Path, "Collection", "CollectionJSON.txt");
        // Longer than the second text, so an overwrite that did not cut the file would leave a
        // visible tail.
        AtomicFile.WriteAllText(file, "first version, rather long");
        AtomicFile.WriteAllText(file, "second");
        Assert.Equal("second", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));

        // A writer that throws halfway must let its exception through, keep the old contents and
        // remove its temporary file.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(file, _ => throw new InvalidOperationException("disk on fire")));
        Assert.Equal("second", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
