using Velmora.app;
using Velmora.Platform.Net;

namespace Velmora.session;

/// <summary>One game of the maker's other games, as the cross-promotion service lists it.</summary>
public sealed class CrossItem
{
    /// <summary>The entry's code at the service; the game does not use it.</summary>
    public string AdCode = "";
    /// <summary>Web address of the poster image.</summary>
    public string ImageLink = "";
    /// <summary>Store page of the promoted game for Android.</summary>
    public string Android = "";
    /// <summary>Store page for iOS.</summary>
    public string iOS = "";

    public override string ToString() => AdCode;

    /// <summary>
    /// Reads the service's answer: a compact JSON array of entries, "},{" between them. Returns null when the
    /// answer is not a bracketed list; an empty list and pieces that are not entries give no entry, so a broken
    /// piece never turns into a poster without an address.
    /// </summary>
    public static CrossItem[]? ParseList(string? response)
    {
        string text = response?.Trim() ?? "";
        if (text.Length < 2 || text[0] != '[' || text[^1] != ']') return null;
        string inner = text[1..^1].Trim();
        if (inner.Length == 0) return Array.Empty<CrossItem>();
        var items = new List<CrossItem>();
        foreach (var piece in UTIL_String.GetStringArrayBySplitAString(inner, "},{"))
        {
            if (Json.TryRead<CrossItem>(UTIL_String.PutInJSonformatQuote(piece), out var item) && !string.IsNullOrWhiteSpace(item.ImageLink))
            {
                item.AdCode ??= "";
                item.Android ??= "";
                item.iOS ??= "";
                items.Add(item);
            }
            else
            {
                UTIL_ConvenienceFunction._DebugOnEditor("cross promotion: skipped an entry that does not read: " + Shorten(piece));
            }
        }
        return items.ToArray();
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "...";
}
