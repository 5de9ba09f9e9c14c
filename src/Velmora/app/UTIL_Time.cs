using System.Globalization;
using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>Dates from the host's UTC clock.</summary>
public static class UTIL_Time
{
    private static DateTime Now => Engine.Current.Time.UtcNow;

    public static string GetStringDate(int dType) => dType switch
    {
        0 => Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture),
        1 => Now.ToString("yyyy", CultureInfo.InvariantCulture),
        2 => Now.ToString("MM", CultureInfo.InvariantCulture),
        3 => Now.ToString("dd", CultureInfo.InvariantCulture),
        4 => Now.ToString("Y", CultureInfo.CurrentCulture),
        5 => Now.ToString("MMdd", CultureInfo.InvariantCulture),
        6 => Now.ToString("MMMM", CultureInfo.InvariantCulture),
        _ => "2020",
    };

    /// <summary>Today (UTC) at midnight, kind UTC.</summary>
    public static DateTime GetOnlyDate() => DateTime.SpecifyKind(Now.Date, DateTimeKind.Utc);

    /// <summary>The date-time stored under the key; 0001-01-01 when the key is missing or holds no date-time.</summary>
    public static DateTime GetDateTimeFormBinary(string sKey) =>
        UTIL_ConvenienceFunction.TryGetSaveDatetime(sKey, out var value) ? value : DateTime.MinValue;
}
