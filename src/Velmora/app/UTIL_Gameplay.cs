using System.Numerics;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;

namespace Velmora.app;

/// <summary>Gameplay chores: song resources, the data folder, the canvas size, effects, quiz options.</summary>
public static partial class UTIL_Gameplay
{
    public const string _ResourceSongPrefix = "Song/_SONG_";

    private static readonly Dictionary<GameObject, EffectPool> Pools = new(ReferenceEqualityComparer.Instance);

    internal static void ResetPools() => Pools.Clear();

    public static string ResourePathOfMusic(int mID) => _ResourceSongPrefix + mID;

    /// <summary>The song's clip, or null when the resource is missing or is not audio.</summary>
    public static AudioClip? ASongFromResource(int theID) => AppPlatform.Resources.LoadClip(ResourePathOfMusic(theID));

    /// <summary>The same, decoded off the main thread; a sequence waits on it.</summary>
    public static AudioClipLoad ASongFromResourceAsync(int theID) => AppPlatform.Resources.LoadClipAsync(ResourePathOfMusic(theID));

    public static AudioClip? ARandomSongFromResource() =>
        ASongFromResource(Engine.Current.Random.Range(0, MyConstant._LIBofSONG.Length));

    /// <summary>The data folder's sub-folder, created when missing.</summary>
    public static string DataSaveFolder(string subFolderName) => AppPlatform.Data.Subfolder(subFolderName);

    /// <summary>The screen in canvas units when the canvas matches the screen height.</summary>
    public static Vector2 GetUIScreenSize(Canvas cvs)
    {
        var screen = cvs.GameObject.Engine?.Screen ?? Engine.Current.Screen;
        return new Vector2(screen.Width * ScreenInfo.ReferenceHeight / screen.Height, ScreenInfo.ReferenceHeight);
    }

    /// <summary>
    /// Plays the next pooled copy of an effect at a transform's world position. The copies of a canvas effect (a
    /// template with a layout rectangle, such as a <see cref="UiParticleEffect"/>) live on the canvas of the
    /// transform of the first spawn, drawn over what it holds; world effects live at the scene root.
    /// </summary>
    public static GameObject SpawnAFXAtPosi(GameObject theFX, Transform _TF)
    {
        foreach (var dead in Pools.Keys.Where(k => k.IsDestroyed).ToList()) Pools.Remove(dead);
        if (!Pools.TryGetValue(theFX, out var pool))
            Pools[theFX] = pool = new EffectPool(theFX, parent: theFX.Transform is RectTransform ? _TF.Root : null);
        return pool.Spawn(_TF.Position);
    }

    /// <summary>Every library entry that differs (exactly) from the correct one, in library order; null under 2 entries.</summary>
    public static List<string>? WrongAnswerFromArray(string theCORRECT, string[] strLIB)
    {
        if (strLIB.Length < 2) return null;
        return strLIB.Where(s => !string.Equals(s, theCORRECT, StringComparison.Ordinal)).ToList();
    }

    public static List<string> MakeQuizOptionsFromArrayString(string theCORRECT, string[] theLIB, int oAMOUNT) =>
        MakeQuizOptionsFromList(theCORRECT, theLIB.ToList(), oAMOUNT);

    /// <summary>
    /// The correct answer first, then <paramref name="oAMOUNT"/> − 1 shuffled wrong ones; no entry that equals
    /// the correct one ignoring case is ever offered, and no title twice (the song library holds one title at two
    /// indices, which would otherwise show two identical buttons). A library short of wrong answers gives fewer options.
    /// </summary>
    public static List<string> MakeQuizOptionsFromList(string theCORRECT, List<string> theLIB, int oAMOUNT)
    {
        var wrong = theLIB.Where(s => !string.Equals(s, theCORRECT, StringComparison.CurrentCultureIgnoreCase))
            .Distinct(StringComparer.CurrentCultureIgnoreCase).ToList();
        wrong = UTIL_Randomize.ShuffleListString(wrong, 2);
        var result = new List<string> { theCORRECT };
        result.AddRange(wrong.Take(Math.Max(0, oAMOUNT - 1)));
        return result;
    }

    /// <summary>The storage permission request; desktops grant it without asking.</summary>
    public static void CheckAndRequestAndroidPermission() { }
}

public static partial class UTIL_Gameplay
{
    /// <summary>The stars a score earns in the session's game.</summary>
    public static int CalculateBestStar(int theSCORE) =>
        session.StarTable.Stars(theSCORE, session.StarTable.Thresholds(MyVari._PlayingGameType, MyVari._PlayingGameID));
}
