/*
 * Follows two kinds of message from posting to screen: a notice, which the player dismisses with
 * OK, and the banner about saving, which stays. Both are posted before any scene is loaded, so the
 * first screen has to pick them up. The script then moves on to a second scene, where only the
 * banner may remain.
 */
using Velmora.app;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.app;

public class PlayerNoticesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public PlayerNoticesTests() => SceneCatalog.RegisterAll(host.Engine.Scenes);

    public void Dispose() => host.Dispose();

    private void Run(params string[] lines) => new ScriptRunner(lines).RunOn(host);

    [Fact]
    public void A_notice_shows_once_on_the_next_screen_and_the_save_banner_stays_across_scenes()
    {
        PlayerNotices.Post("Your saved settings could not be read and were put aside in /x/prefs.json.unreadable-1; the game starts fresh.");
        PlayerNotices.ReportSaveProblem("the data folder does not allow writing");
        PlayerNotices.ReportSaveProblem("a later, derived reason"); // the first reason is the one shown

        host.LoadScene(StartScene.Name);
        Run("expect-text \"were put aside in /x/prefs.json.unreadable-1\" 1",
            "expect-text \"Progress can't be saved: the data folder does not allow writing\"",
            "tap-text OK",
            "expect-no-text \"were put aside\"",
            "tap-text \"Accept and play\"", // the notice no longer covers the screen
            "expect-scene UnlockGame 2",
            "expect-text \"Progress can't be saved: the data folder does not allow writing\"",
            "expect-no-text \"were put aside\"");
        // A shown notice must also leave the pending list, or a later screen would show it again.
        Assert.Empty(PlayerNotices.Pending);
    }
}
