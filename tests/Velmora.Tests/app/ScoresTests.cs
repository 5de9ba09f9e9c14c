/*
 * Checks the scores scene against saved values: a test writes preference keys or leaves them out,
 * loads the scene in a headless host and reads the rows it built. The constructor registers the
 * scenes and points the platform at a new temporary folder before the test body runs. Row finds a
 * game's line by type and id, and Best and Stars read through it, so a missing row fails with its
 * type and id in the message.
 */
using Velmora.app;
using Velmora.Content.Tables;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Tests.app;

public class ScoresTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ScoresTests()
    {
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        AppPlatform.Use(folder: new Platform.Storage.DataFolder(Directory.CreateTempSubdirectory("velmora-scores-").FullName));
    }

    public void Dispose()
    {
        host.Dispose();
        OnlineServices.Stop();
    }

    private Transform Row(int type, int id) => GameObject.Find("Canvas")!.Transform.Find($"Frame/Scroll/Content/Game {type}_{id}")
        ?? throw new InvalidOperationException($"no row for {type}_{id}");

    private string Best(int type, int id) => Row(type, id).Find("Best")!.GameObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// Counts only images whose art is a StarArt with Earned set, so a star that is drawn but not
    /// earned adds nothing.
    /// </summary>
    private int Stars(int type, int id) =>
        Enumerable.Range(0, 3).Count(i => Row(type, id).Find("Stars/Star" + i)!.GameObject.GetComponent<Image>()!.Art is Platform.UI.Art.StarArt { Earned: true });

    [Fact]
    public void Every_game_has_a_row_with_its_best_its_stars_or_its_stage_and_a_dash_when_never_played()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt("Leaderboard_0_3", 1250);
        UTIL_ConvenienceFunction.UpdateSaveInt("BEST_STAR_0_3", 2);
        UTIL_ConvenienceFunction.UpdateSaveInt("Leaderboard_1_2", 0); // played, scored nothing: a zero, not a dash
        // The saved progress counts from 0 and the row shows it one higher, so 6 reads as "Stage
        // 7".
        UTIL_ConvenienceFunction.UpdateSaveInt("Puzzle_Progress_4", 6);
        UTIL_ConvenienceFunction.UpdateSaveInt("Leaderboard_3_0", 40);
        UTIL_ConvenienceFunction.UpdateSaveInt("BEST_STAR_3_0", 3);
        host.LoadScene(ScoresScene.Name);
        host.Frames(2);

        foreach (var g in Games.Action.Concat(Games.Art).Concat(Games.Puzzle)) Assert.NotNull(Row(g.Type, g.Id));
        Assert.Equal("1,250", Best(0, 3));
        Assert.Equal(2, Stars(0, 3));
        Assert.Equal("0", Best(1, 2));
        Assert.Equal("Stage 7", Best(2, 4));
        Assert.Equal("40", Best(3, 0));
        Assert.Equal(3, Stars(3, 0));
        // Nothing was saved for 0_0 or 2_0, so both show the placeholder, which keeps them apart
        // from the saved zero of 1_2.
        Assert.Equal(ScoresScene.Never, Best(0, 0));
        Assert.Equal(0, Stars(0, 0));
        Assert.Equal(ScoresScene.Never, Best(2, 0));
    }

    [Fact]
    public void A_row_opens_its_own_games_board()
    {
        // The recorder takes the presenter's place before the taps and collects board ids in tap
        // order. Game 0_0 has no score here, and its board must open all the same.
        var shown = new List<string>();
        host.LoadScene(ScoresScene.Name);
        host.Frames(2);
        ((LocalGameServices)AppPlatform.Devices.Games).Presenter = new Recorder(shown);
        host.Tap(Row(0, 3).GameObject);
        host.Tap(Row(0, 0).GameObject);
        Assert.Equal(["Leaderboard_0_3", "Leaderboard_0_0"], shown);
    }

    private sealed class Recorder(List<string> shown) : ILeaderboardPresenter
    {
        public void ShowLeaderboard(string leaderboardId, IReadOnlyList<LeaderboardEntry> best, string playerName) => shown.Add(leaderboardId);
    }
}
