using System.Globalization;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.app;

/// <summary>
/// Preference access with the game's conventions: ints; flags as 1/0; date-times as the decimal text of their
/// 64-bit binary form (UTC, so 2^62 plus the ticks); the quiz-pass date as "yyyyMMdd". Also platform facts.
/// </summary>
public static class UTIL_ConvenienceFunction
{
    private static Platform.Storage.IPreferenceStore Store => AppPlatform.Prefs;

    public static int GetSaveInt(string theKey, int defValue) => Store.HasKey(theKey) ? Store.GetInt(theKey, defValue) : defValue;
    public static void UpdateSaveInt(string theKey, int theVal) => Store.SetInt(theKey, theVal);
    public static string GetSaveString(string theKey, string defValue) => Store.HasKey(theKey) ? Store.GetString(theKey, defValue) : defValue;
    public static void UpdateSaveString(string theKey, string theVal) => Store.SetString(theKey, theVal);

    public static bool GetBool(string name, bool defaultValue) => GetSaveInt(name, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores 1 or 0; false when the store could not write.</summary>
    public static bool SetBool(string name, bool value)
    {
        try
        {
            Store.SetInt(name, value ? 1 : 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _DebugOnEditor($"could not store {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The stored date-time; 2000-01-01 00:00:00 (kind unspecified) when the key is missing or its value is not a
    /// date-time in the stored form (a hand edit such as "yesterday" reads as missing, not as a crash).
    /// </summary>
    public static DateTime GetSaveDatetime(string theKey) =>
        TryGetSaveDatetime(theKey, out var value) ? value : new DateTime(2000, 1, 1, 0, 0, 0);

    /// <summary>True when the key holds a date-time in the stored form: the decimal text of its 64-bit binary form.</summary>
    public static bool HasSaveDatetime(string theKey) => TryGetSaveDatetime(theKey, out _);

    public static bool TryGetSaveDatetime(string theKey, out DateTime value)
    {
        value = default;
        if (!Store.HasKey(theKey)) return false;
        if (!long.TryParse(Store.GetString(theKey, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)) return false;
        try
        {
            value = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            return false; // ticks out of range
        }
    }

    public static void UpdateSavedDateTime(string theKey, DateTime nVal) =>
        Store.SetString(theKey, nVal.ToBinary().ToString(CultureInfo.InvariantCulture));

    public static bool AllFeatureOfTheGameAreUnlocked() => GetSaveInt(MyConstant._AllFeaturesUnlock, 0) == 1;

    /// <summary>0 Android, 1 iOS, 2 elsewhere: always 2 here.</summary>
    public static int CurrentPlatformID() => 2;

    public static bool RunningOnWindowsEditor() => AppPlatform.Editor;

    public static void _DebugOnEditor(string notes)
    {
        if (AppPlatform.Editor) AppPlatform.Log("[editor] " + notes);
    }

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite SpriteFromATexture2D(Texture theTexture) => Sprite.FromTexture(theTexture);

    /// <summary>Shows <paramref name="stString"/>, then writes <paramref name="tgString"/> over it character by character.</summary>
    public static Tween ShowTextWriteEffect(ITextTarget theText, string stString, string tgString, float wDuration)
    {
        theText.Text = stString;
        return theText.TweenText(tgString, wDuration, stString);
    }
}
