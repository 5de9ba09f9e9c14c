using Velmora.Content.Tables;

namespace Velmora.app;

/// <summary>Fixed names, keys, separators and the group's tables (index = member id or song id).</summary>
public static class MyConstant
{
    public const string _AllFeaturesUnlock = "AllFeaturesUnlocked";
    public const string _UnlockGameProgress = "ProgressOfUnlockGame";
    public const string _OpenHomeCountKey = "HomeOpenCounter";
    public const string _GDPRKey = "PolicyAccept";
    public const string _DateUnlockedAllGame = "TheDayStoryBegin";
    public const string _GLBNameForADSObject = "ADS_MANAGER";
    public const string _GLBNameForGoodiesManager = "GOODIES_MANAGER";
    public const string _GLBNameForGlobalCanvas = "GLOBAL_CANVAS";
    public const string _ExtensionJPG = ".jpg";
    public const string _CommonSplitCharacters = "_SPLIT_";
    public const float _DEF_GravityForce = -9.81f;

    /// <summary>The 13 members' display names; parallel to <see cref="_Birthdays"/> and the member avatars.</summary>
    public static string[] _Members { get; private set; } = (string[])Members.Names.Clone();

    /// <summary>Each member's year of birth, in the order of <see cref="_Members"/>.</summary>
    public static int[] _Birthdays { get; private set; } = (int[])Members.BirthYears.Clone();

    /// <summary>The 76 song titles; one title stands at two indices.</summary>
    public static string[] _LIBofSONG { get; private set; } = (string[])Songs.Titles.Clone();

    /// <summary>
    /// Takes a content pack's tables where they fit the game: 13 members with as many birth years (the avatars and
    /// the puzzles name members by id) and a title for every song id the stages use. A table that does not fit is
    /// logged and the group's own stays.
    /// </summary>
    public static void UseTables(ContentTables tables, Action<string>? log = null)
    {
        if (tables.Members.Length == Members.Count && tables.BirthYears.Length == Members.Count)
        {
            _Members = (string[])tables.Members.Clone();
            _Birthdays = (int[])tables.BirthYears.Clone();
        }
        else
        {
            log?.Invoke($"[content] the pack has {tables.Members.Length} member names and {tables.BirthYears.Length} birth years; the game needs {Members.Count} of each, so the built-in members stay");
            _Members = (string[])Members.Names.Clone();
            _Birthdays = (int[])Members.BirthYears.Clone();
        }
        int needed = Songs.SpellingStages.Concat(Songs.ShowRoundSongs).Max() + 1;
        if (tables.SongTitles.Length >= needed) _LIBofSONG = (string[])tables.SongTitles.Clone();
        else
        {
            log?.Invoke($"[content] the pack has {tables.SongTitles.Length} song titles; the stages use song ids up to {needed - 1}, so the built-in titles stay");
            _LIBofSONG = (string[])Songs.Titles.Clone();
        }
    }
}
