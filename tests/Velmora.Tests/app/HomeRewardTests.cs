/*
 * Plays out the home screen's gifts by moving the host's clock and counting the collected cards.
 * Visit sets the day and reloads the home, which hands out that day's gift while loading; Owned
 * and Progress then read the result from the collection and the saved preferences. The tests
 * compare differences in Owned, and the days visited must follow the order in which a player would
 * live them.
 */
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.app;

public class HomeRewardTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public HomeRewardTests()
    {
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        AppPlatform.Use(folder: new Platform.Storage.DataFolder(Path.Combine(Path.GetTempPath(), "velmora-rewards-" + Guid.NewGuid().ToString("N"))));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The offset counts from the host's starting time, not from the previous visit, so Visit(3)
    /// after Visit(1) leaves a missed day. The clock must be set before the scene loads, as the
    /// gift is decided during loading.
    /// </summary>
    private Collection_HomeHelper Visit(int day)
    {
        host.ClockOffset = TimeSpan.FromDays(day);
        host.LoadScene(UTIL_Scene.Home);
        host.Until(() => GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 5, "home loaded");
        return GameObject.Find("Canvas")!.GetComponent<Collection_HomeHelper>()!;
    }

    private static int Owned => Collection_Manager.Instance!.GetCollection().Count(c => c._Collected);
    /// <summary>
    /// The fallback of -1 keeps a missing key apart from the stored 0 that follows the first gift.
    /// </summary>
    private static int Progress => UTIL_ConvenienceFunction.GetSaveInt(Collection_HomeHelper._KeyOfDailyCollectProgress, -1);

    [Fact]
    public void The_streak_grows_restarts_after_a_gap_and_after_day_seven()
    {
        var h = Visit(0);
        Assert.True(h._CTNFirstReward!.ActiveSelf);
        Assert.Equal(50, Owned);
        Assert.Equal(0, Progress);

        h = Visit(1);
        Assert.True(h._CTNDaily!.ActiveSelf);
        Assert.Equal(53, Owned);
        Assert.Equal("+3", h._DI_Text![0].Text);
        Assert.True(h._DI_Hilight![0].ActiveSelf);

        h = Visit(1); // same UTC day: nothing
        Assert.False(h._CTNDaily!.ActiveSelf);
        Assert.Equal(53, Owned);

        Visit(2);
        h = Visit(3);
        // Day two of the streak gives 4 and day three gives 6, on top of the 53 from the first
        // gift and day one.
        Assert.Equal(53 + 4 + 6, Owned);
        Assert.Equal(new[] { "", "", "+6" }, h._DI_Text!.Take(3).Select(t => t.Text));
        // Slots count from 0, so on day three slots 0 and 1 are marked as collected and slot 2
        // holds today's gift.
        Assert.True(h._DI_Collected![0].ActiveSelf && h._DI_Collected[1].ActiveSelf && !h._DI_Collected[2].ActiveSelf);

        int before = Owned;
        Visit(5); // a missed day
        Assert.Equal(before + 3, Owned);
        Assert.Equal(1, Progress);

        // Six visits in a row take the progress from 1 to 7; the next one starts again with day
        // one's 3 cards.
        for (int d = 6; d <= 11; d++) Visit(d); // days 2..7 of the new streak
        Assert.Equal(7, Progress);
        before = Owned;
        Visit(12);
        Assert.Equal(before + 3, Owned);
    }

    [Fact]
    public void A_missing_progress_key_counts_as_one()
    {
        Visit(0);
        // Rebuild a store holding only the date, as an older version would have left it.
        var date = AppPlatform.Prefs.GetString(Collection_HomeHelper._KeyOfLastCollectedDate);
        var fresh = new Platform.Storage.MemoryPreferenceStore();
        fresh.SetString(Collection_HomeHelper._KeyOfLastCollectedDate, date);
        AppPlatform.Use(store: fresh);
        // Read after the store is swapped, so the difference holds this visit's gift alone. That
        // gift is 4, the amount for day two, which shows that the missing progress was taken as 1.
        int before = Owned;
        Visit(1);
        Assert.Equal(before + 4, Owned);
    }

    [Fact]
    public void The_timed_reward_counts_down_five_minutes()
    {
        var h = Visit(0);
        h.ClickCollectDaily();
        h.ShowCollectionInfo();
        Assert.True(h._Hourly_Available);
        int before = Owned;
        h.ClickCollectHourly();
        Assert.Equal(before + 1, Owned);
        host.Frames(3);
        Assert.Equal("04:59", h._Hourly_Counter!.Text);
        Assert.False(h._Hourly_CollectButton!.IsInteractable()); // greyed out while the count runs
        h.ClickCollectHourly(); // not available: nothing
        Assert.Equal(before + 1, Owned);
        // The count lasts 300 seconds: 299 and a few frames fall just short of it, and 1.2 more
        // pass it.
        host.Seconds(299);
        Assert.False(h._Hourly_Available);
        host.Seconds(1.2);
        Assert.True(h._Hourly_Available);
        Assert.True(h._Hourly_ReadySign!.ActiveSelf);
        Assert.True(h._Hourly_CollectButton.IsInteractable());
    }
}
