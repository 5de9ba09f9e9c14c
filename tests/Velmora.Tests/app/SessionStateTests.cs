/*
 * Pins down what the game stores and under which keys: defaults on a fresh install, key and scene
 * names, dates, flags and the sizes of the fixed tables. Every test begins with a new
 * HeadlessHost, which gives it empty preferences and a reset session record. The key texts and the
 * date format matter because saved data is found and read through them.
 */
using Velmora.app;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.app;

public class SessionStateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(0, MyVari.GetBestStarOfAGame(0, 7));
        Assert.Equal(0, UTIL_ConvenienceFunction.GetSaveInt(MyVari.GetLeaderboardID(0, 7), 0));
        Assert.Equal(0, MyVari.GetProgressOfPuzzle(3));
        // The two readers differ when nothing is stored: one falls back to 1 January 2000, the
        // other to DateTime.MinValue. Code that compares dates has to know which one it called.
        Assert.Equal(new DateTime(2000, 1, 1), UTIL_ConvenienceFunction.GetSaveDatetime("KeyLastTimeLostLife"));
        Assert.Equal(DateTime.MinValue, UTIL_Time.GetDateTimeFormBinary("KeyLastTimeLostLife"));
        Assert.False(UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked());
        Assert.Equal(2, UTIL_ConvenienceFunction.CurrentPlatformID());
    }

    /// <summary>
    /// Ids of one and of two digits are both tried, since padding would show only on the short one,
    /// as in GAME_1_06.
    /// </summary>
    [Theory]
    [InlineData(1, 6, "GAME_1_6", "Leaderboard_1_6", "BEST_STAR_1_6")]
    [InlineData(0, 10, "GAME_0_10", "Leaderboard_0_10", "BEST_STAR_0_10")]
    public void Names_are_built_without_padding(int type, int id, string scene, string board, string star)
    {
        Assert.Equal(scene, MyVari.MiniGameSceneByID(type, id));
        Assert.Equal(board, MyVari.GetLeaderboardID(type, id));
        Assert.Equal(star, MyVari.GetKeyForBestStarOfAGame(type, id));
        Assert.Equal("Puzzle_Progress_3", MyVari.GetKeyForPuzzleProgress(3));
    }

    [Fact]
    public void A_stored_utc_moment_reads_back_as_the_same_instant_and_is_two_to_the_62_plus_ticks()
    {
        // The added ticks lie below a millisecond, so a format that stopped at milliseconds would
        // lose them and fail the equality.
        var moment = new DateTime(2026, 12, 23, 7, 45, 12, 345, DateTimeKind.Utc).AddTicks(6789);
        UTIL_ConvenienceFunction.UpdateSavedDateTime("KeyLastTimeLostLife", moment);
        // This is the DateTime.ToBinary layout: the top two bits hold the kind, and UTC sets the
        // bit worth 2 to the 62. That is how the kind survives the round trip, as checked below.
        Assert.Equal(((1L << 62) + moment.Ticks).ToString(), AppPlatform.Prefs.GetString("KeyLastTimeLostLife"));
        var back = UTIL_ConvenienceFunction.GetSaveDatetime("KeyLastTimeLostLife");
        Assert.Equal(moment, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(moment, UTIL_Time.GetDateTimeFormBinary("KeyLastTimeLostLife"));
    }

    [Fact]
    public void Flags_are_one_and_zero_and_the_session_record_resets_with_each_host()
    {
        Assert.True(UTIL_ConvenienceFunction.SetBool("PolicyAccept", true));
        Assert.Equal(1, AppPlatform.Prefs.GetInt("PolicyAccept"));
        Assert.True(UTIL_ConvenienceFunction.GetBool("PolicyAccept", false));
        // A key that was never written returns the caller's default, here true.
        Assert.True(UTIL_ConvenienceFunction.GetBool("Missing", true));
        MyVari._PlayingGameType = 2;
        MyVari._CreatedGlobalObjects = true;
        // Creating the second host is enough to clear the session statics and swap in empty
        // preferences, even though the first is not yet disposed.
        using var next = new HeadlessHost();
        Assert.Equal(0, MyVari._PlayingGameType);
        Assert.False(MyVari._CreatedGlobalObjects);
        Assert.False(AppPlatform.Prefs.HasKey("PolicyAccept"));
    }

    [Fact]
    public void The_tables_have_their_sizes_and_one_title_stands_twice()
    {
        Assert.Equal(13, MyConstant._Members.Length);
        Assert.Equal(13, MyConstant._Birthdays.Length);
        Assert.Equal(76, MyConstant._LIBofSONG.Length);
        Assert.Equal(13, MyConstant._Members.Select(m => m[0]).Distinct().Count());
        // Exactly one title may occur more than once. Code that looks a song up by title therefore
        // cannot rely on a unique match, while the first column of the members is unique.
        Assert.Single(MyConstant._LIBofSONG.GroupBy(t => t), g => g.Count() > 1);
        Assert.True(MyConstant._Birthdays.Distinct().Count() > 1);
    }
}
