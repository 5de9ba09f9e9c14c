namespace Velmora.app;

/// <summary>The session record: which mini-game is being played, and the names built from a game's address.</summary>
public static class MyVari
{
    public static int _PlayingGameType;
    public static int _PlayingGameID;
    public static bool _CreatedGlobalObjects;

    public static string _MiniGameScenePrefix = "GAME_";
    public static string _PrefixBestStar = "BEST_STAR_";
    public static string _PrefixLeaderBoard = "Leaderboard_";
    public static string _PrefixPuzzleProgress = "Puzzle_Progress_";

    internal static void Reset()
    {
        _PlayingGameType = 0;
        _PlayingGameID = 0;
        _CreatedGlobalObjects = false;
    }

    public static string MiniGameSceneByID(int gtd, int gid) => _MiniGameScenePrefix + gtd + "_" + gid;
    public static string GetLeaderboardID(int gtd, int gid) => _PrefixLeaderBoard + gtd + "_" + gid;
    public static string GetPlayingLeaderboardID() => GetLeaderboardID(_PlayingGameType, _PlayingGameID);
    public static string GetKeyForBestStarOfAGame(int gtd, int gid) => _PrefixBestStar + gtd + "_" + gid;
    public static string GetKeyForBestStarOfPlayingGame() => GetKeyForBestStarOfAGame(_PlayingGameType, _PlayingGameID);
    public static int GetBestStarOfAGame(int gtd, int gid) => UTIL_ConvenienceFunction.GetSaveInt(GetKeyForBestStarOfAGame(gtd, gid), 0);
    public static int GetBestStarOfPlayingGame() => GetBestStarOfAGame(_PlayingGameType, _PlayingGameID);
    public static string GetKeyForPuzzleProgress(int gID) => _PrefixPuzzleProgress + gID;
    public static int GetProgressOfPuzzle(int gID) => UTIL_ConvenienceFunction.GetSaveInt(GetKeyForPuzzleProgress(gID), 0);

    /// <summary>
    /// Completion of puzzle id <paramref name="gID"/> in whole percent: progress × 100 / stage count, truncated;
    /// 0 when the puzzle has no stages. Kept within 0 to 100, so a stored progress beyond the stages (the stage
    /// file got shorter) or a damaged one never shows as more than done or less than nothing.
    /// </summary>
    public static int GetPercentageOfPuzzleCompletion(int gID)
    {
        var lib = Velmora.games.puzzle.PuzzleLIB.Instance
                  ?? throw new InvalidOperationException("the stage library is not created yet (the home load creates PuzzleLIB)");
        int amount = lib.AmountOfLib(gID);
        if (amount <= 0) return 0;
        long percent = (long)GetProgressOfPuzzle(gID) * 100 / amount;
        return (int)Math.Clamp(percent, 0, 100);
    }

}
