using SkiaSharp;
using Velmora.app;
using Velmora.Content;
using Velmora.Content.Packs;
using Velmora.Content.Stages;
using Velmora.Content.Validation;
using Velmora.games.puzzle.Window;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;

namespace Velmora.Tests.app;

/// <summary>A fan club's edition: the built-in pack exported, edited, checked, then played.</summary>
public sealed class ContentPackTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-edition-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public ContentPackTests()
    {
        host = new HeadlessHost();
        SongDecoder.Register();
        SceneCatalog.RegisterAll(host.Engine.Scenes);
    }

    public void Dispose()
    {
        host.Dispose();
        AppPlatform.UseContent(null);
        OnlineServices.Stop();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static byte[] PinkJpeg(int size)
    {
        using var bitmap = new SKBitmap(size, size);
        bitmap.Erase(new SKColor(255, 0, 170));
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
    }

    /// <summary>A stereo recording, as a fan club's own song would come.</summary>
    private static byte[] Recording(double seconds, int rate) => TestSongs.Tone(seconds, rate, 0.07, 9000, channels: 2);

    private void Until(Func<bool> condition, string what) => host.Until(condition, what, 30);

    [Fact]
    public void An_exported_pack_edited_by_a_fan_club_passes_the_check_and_plays_its_names_photo_and_song()
    {
        string pack = Path.Combine(root, "pack");
        PackExporter.Export(new ExportOptions(pack) { Songs = SongExport.Score, Photos = PhotoExport.Stages });

        // The first stage of the window game shows member m in photo p: rename m, replace p, rename and re-record song 3.
        var stage = StageGrammar.ParseWindow(StageFiles.SplitLines(File.ReadAllText(Path.Combine(pack, StageFiles.Window)))[0], out _)!;
        var members = File.ReadAllLines(Path.Combine(pack, "members.txt"));
        members[stage.Member] = "Yuna";
        File.WriteAllLines(Path.Combine(pack, "members.txt"), members);
        var titles = File.ReadAllLines(Path.Combine(pack, "songs.txt"));
        titles[3] = "Fan Club Anthem";
        File.WriteAllLines(Path.Combine(pack, "songs.txt"), titles);
        File.Delete(Path.Combine(pack, "Song", "_SONG_3.song"));
        File.WriteAllBytes(Path.Combine(pack, "Song", "_SONG_3.wav"), Recording(2, 22050));
        string photo = Path.Combine(pack, "Velmora", "VLM_Identify_Puzzle", stage.Photo);
        Assert.True(File.Exists(photo)); // exported at its storage object path
        File.WriteAllBytes(photo, PinkJpeg(1000));

        var report = ContentValidator.Validate(new ValidationOptions(pack) { FallbackFolder = ContentPaths.GameResources() });
        Assert.Empty(report.Problems);

        AppPlatform.Use(folder: new DataFolder(Path.Combine(root, "data")));
        AppPlatform.UseContent(pack);
        Assert.Equal("Yuna", MyConstant._Members[stage.Member]);
        Assert.Equal("Fan Club Anthem", MyConstant._LIBofSONG[3]);

        // The song comes from the pack's recording, decoded off the main thread.
        var song = UTIL_Gameplay.ASongFromResourceAsync(3);
        host.Frame();
        Assert.True(song.IsDone);
        Assert.Equal((22050, 2.0), (song.Clip!.SampleRate, song.Clip.Length));

        // The window game downloads the pack's photo from the embedded services and asks for the renamed member.
        UTIL_ConvenienceFunction.UpdateSaveInt("Puzzle_Progress_0", 0);
        host.LoadScene(WindowScene.Name);
        host.Frame();
        var ctl = GameObject.Find("WindowCanvas")!.GetComponent<GameENL>()!;
        Until(() => ctl.IsReady, "start-up");
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Until(() => ctl.canAnswer, "the photo and the answers");

        Assert.Equal("Yuna", ctl._AnswerNames[ctl._CorrectChoice].Text);
        var pixels = ctl._ATL_!.theTexture2D!.PeekPixels()!;
        int middle = (pixels.Length / 8) * 4;
        Assert.True(pixels[middle] > 220 && pixels[middle + 1] < 40 && pixels[middle + 2] > 140, "the pack's pink photo is shown");

        host.Tap(ctl._AnswerOptions[ctl._CorrectChoice]);
        Until(() => ctl._TxtCompletionName!.Text == "It's Yuna!", "the stage completes with the pack's name");
    }

    [Theory]
    [InlineData(12, 13, 76, false, true)]  // a member short: the names and birth years stay the group's own
    [InlineData(13, 12, 76, false, true)]  // a birth year short
    [InlineData(13, 13, 40, true, false)]  // too few titles for the ids the stages use: the titles stay
    [InlineData(13, 13, 80, true, true)]   // more songs than the built-in library is fine
    public void Pack_tables_that_do_not_fit_the_game_are_logged_and_left_out(int members, int years, int titles, bool membersTaken, bool titlesTaken)
    {
        var log = new List<string>();
        var tables = new Velmora.Content.Tables.ContentTables(
            Enumerable.Range(0, members).Select(i => "Member " + (char)('A' + i)).ToArray(),
            Enumerable.Range(0, years).Select(i => 1990 + i).ToArray(),
            Enumerable.Range(0, titles).Select(i => "Song " + i).ToArray(),
            ["A", "B", "C", "D"]);

        MyConstant.UseTables(tables, log.Add);

        Assert.Equal(membersTaken, MyConstant._Members[0] == "Member A");
        Assert.Equal(membersTaken, MyConstant._Birthdays[0] == 1990);
        Assert.Equal(MyConstant._Members.Length, MyConstant._Birthdays.Length);
        Assert.Equal(titlesTaken, MyConstant._LIBofSONG[0] == "Song 0");
        Assert.Equal((membersTaken ? 0 : 1) + (titlesTaken ? 0 : 1), log.Count);
    }
}
