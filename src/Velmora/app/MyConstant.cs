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
    public static readonly string[] _Members = (string[])Members.Names.Clone();

    /// <summary>Each member's year of birth, in the order of <see cref="_Members"/>.</summary>
    public static readonly int[] _Birthdays = (int[])Members.BirthYears.Clone();

    /// <summary>The 76 song titles; one title stands at two indices.</summary>
    public static readonly string[] _LIBofSONG = (string[])Songs.Titles.Clone();
}
