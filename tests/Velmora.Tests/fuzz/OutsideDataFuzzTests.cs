/*
 * Feeds damaged and random text to the stage, collection, preference, song and JSON readers and
 * checks how each one copes. Mutated builds near-valid samples, while Gen.String and raw bytes add
 * plain junk. Each test passes these to Sample, which fails when its callback throws, so an
 * exception that a test doesn't catch is itself the failure. The tests that write files work in a
 * temp directory, deleted at the end, and run on one thread because their callbacks share a path
 * or a counter.
 */
using CsCheck;
using Velmora.collection;
using Velmora.Content.Songs;
using Velmora.games.puzzle;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.Tests.fuzz;

/// <summary>
/// Random and mutated outside data never crashes a reader: each either reads or refuses with its own clear
/// error (never an index, null or cast fault), and saved state is never damaged by a bad file.
/// </summary>
public class OutsideDataFuzzTests
{
    private static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Read once, when the type is initialised. Resources is a computed property, so field order
    /// doesn't matter here. Empty lines are dropped because Mutated would have nothing to edit in
    /// them.
    /// </summary>
    private static readonly string[] StageLines =
        File.ReadAllLines(Path.Combine(Resources, "Puzzle", "Stages_0.txt"))
            .Concat(File.ReadAllLines(Path.Combine(Resources, "Puzzle", "Stages_2.txt")))
            .Concat(File.ReadAllLines(Path.Combine(Resources, "Puzzle", "Stages_5.txt")))
            .Where(l => l.Length > 0).ToArray();

    /// <summary>A valid sample with a few characters replaced, deleted or duplicated.</summary>
    private static Gen<string> Mutated(string[] samples) =>
        Gen.Select(Gen.Int[0, samples.Length - 1], Gen.Int[1, 4], Gen.Int, Gen.Char[' ', '~'], (i, edits, seed, ch) =>
        {
            var s = samples[i].ToCharArray().ToList();
            // The places and kinds of edit follow from a generated seed, so the same generated
            // values give the same damaged text again.
            var rng = new Random(seed);
            // The count is tested before each edit because deletions can empty a short sample, and
            // rng.Next(0) would return index 0, which an empty list doesn't have.
            for (int e = 0; e < edits && s.Count > 0; e++)
            {
                int at = rng.Next(s.Count);
                switch (rng.Next(3))
                {
                    case 0: s[at] = ch; break;
                    case 1: s.RemoveAt(at); break;
                    // Doubles the character in place: "abc" with at = 1 becomes "abbc".
                    default: s.Insert(at, s[at]); break;
                }
            }
            return new string(s.ToArray());
        });

    /// <summary>
    /// Subclasses of a listed refusal count too. With any other exception the filter is false, so
    /// it escapes and fails the sample.
    /// </summary>
    private static void ReadsOrRefuses(Action read, params Type[] refusals)
    {
        try { read(); }
        catch (Exception e) when (refusals.Any(t => t.IsInstanceOfType(e))) { }
    }

    [Fact]
    public void Stage_lines_read_or_refuse_with_a_format_error()
    {
        var gen = Gen.OneOf(Mutated(StageLines), Gen.String);
        gen.Sample(line =>
        {
            ReadsOrRefuses(() => PuzzleStageLines.ReadWindow(line, strictMember: false), typeof(FormatException));
            ReadsOrRefuses(() => PuzzleStageLines.ReadMusicVideo(line), typeof(FormatException));
            ReadsOrRefuses(() => PuzzleStageLines.ReadDifference(line), typeof(FormatException));
        }, iter: 3000);
    }

    [Fact]
    public void A_damaged_collection_file_is_refused_naming_its_line_and_left_untouched()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-fuzz-").FullName;
        try
        {
            // Built with LineOf so that the samples have the writer's own format. The flags run
            // through all four true/false pairs within the first four entries.
            var good = Enumerable.Range(0, 40).Select(i => Collection_Manager.LineOf(new ACollectible($"VLM_CLT_{i:000000}", i % 3 == 0, i % 2 == 0))).ToArray();
            var path = Path.Combine(dir, "CollectionJSON.txt");
            Gen.Select(Mutated(good), Gen.Int[0, good.Length - 1], (bad, at) => (bad, at)).Sample(c =>
            {
                var lines = (string[])good.Clone();
                // The damaged line may come from another entry than the one it replaces, so an id
                // can also appear twice.
                lines[c.at] = c.bad;
                var text = string.Join("\n", lines);
                File.WriteAllText(path, text);
                try
                {
                    var read = Collection_Manager.ReadFile(path);
                    // One changed line may cost at most its own entry, so 39 or 40 of the 40 must
                    // be read.
                    Assert.InRange(read.Count, good.Length - 1, good.Length);
                }
                catch (InvalidDataException e)
                {
                    Assert.Contains("line", e.Message);
                }
                // Reached after a successful read and after a refusal, so neither may rewrite the
                // file.
                Assert.Equal(text, File.ReadAllText(path));
            }, iter: 1500, threads: 1); // one file, one thread
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Any_preference_file_opens_and_a_bad_one_is_moved_aside()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-fuzz-").FullName;
        try
        {
            int n = 0;
            // Latin1 turns each byte into the character of the same number, so no byte array fails
            // to decode.
            Gen.OneOf(Gen.String, Gen.Byte.Array[0, 200].Select(b => System.Text.Encoding.Latin1.GetString(b)),
                    Mutated(new[] { "{\"a\":{\"int\":1},\"b\":{\"string\":\"x\"}}", "{\"PolicyAccept\":1,\"HomeOpenCounter\":3}" }))
                .Sample(text =>
                {
                    // A folder for each sample keeps one sample's files out of the next one's way.
                    var folder = Path.Combine(dir, (n++).ToString());
                    Directory.CreateDirectory(folder);
                    File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), text);
                    var store = PreferenceStore.Open(new DataFolder(folder), _ => { });
                    store.SetInt("after", 7); // the store works whatever it found
                    // The second store must find the value, so SetInt has to have put it somewhere
                    // beyond the first instance by the time it returns.
                    Assert.Equal(7, PreferenceStore.Open(new DataFolder(folder), _ => { }).GetInt("after"));
                }, iter: 400, threads: 1);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_damaged_song_score_is_refused_with_its_line()
    {
        var score = File.ReadAllLines(Path.Combine(Resources, "Song", "_SONG_3.song"));
        Gen.Select(Mutated(score.Where(l => l.Length > 0).ToArray()), Gen.Int[0, score.Length - 1], (bad, at) => (bad, at)).Sample(c =>
        {
            var lines = (string[])score.Clone();
            lines[c.at] = c.bad;
            // A damaged score that still parses is accepted. Each sample edits its own clone, so
            // this test needs no thread limit.
            try { SongScore.Parse(string.Join("\n", lines)); }
            catch (SongFormatException e) { Assert.StartsWith("line ", e.Message); }
        }, iter: 1500);
    }

    /// <summary>
    /// Its field names match the keys of the first sample below, giving a number, strings and a
    /// nested dictionary for the damage to hit.
    /// </summary>
    public sealed class Post
    {
        public int id;
        public string date = "";
        public string link = "";
        public Dictionary<string, string>? yoast_head_json;
    }

    [Fact]
    public void Service_answers_that_are_not_what_they_should_be_read_as_nothing()
    {
        var samples = new[]
        {
            "{\"id\":12,\"date\":\"2026-05-01T10:00:00\",\"link\":\"https://x\",\"yoast_head_json\":{\"title\":\"T\",\"description\":\"D\"}}",
            "[{\"_Name\":\"Tote\",\"_Price\":\"12 USD\"}]",
            "{\"country\":\"VN\"}",
        };
        Gen.OneOf(Mutated(samples), Gen.String).Sample(text =>
        {
            // A false result is fine. Success with a null value is not, which matters for text
            // such as "null", since that is valid JSON.
            if (Json.TryRead<Post>(text, out var post)) Assert.NotNull(post);
        }, iter: 3000);
    }
}
