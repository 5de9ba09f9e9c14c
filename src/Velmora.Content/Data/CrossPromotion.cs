/*
 * Keeps the fixed list of promoted games and finds one by its AdCode. Poster key, poster path and
 * store path are all derived from that code, so it must be usable as a file name and as a path
 * segment.
 */
namespace Velmora.Content.Data;

/// <summary>Another game of the same maker, as the cross-promotion service lists it.</summary>
public sealed record PromotedGame(string AdCode, string Title, string Tagline, string ColourA, string ColourB)
{
    public string PosterKey => "web/promo/" + AdCode + ".jpg";
    public string PosterPath => "/promo/posters/" + AdCode + ".jpg";
    public string StorePath(string platform) => $"/promo/store/{AdCode}/{platform}";
}

/// <summary>The cross-promotion list shown to this app ("glint").</summary>
public static class CrossPromotion
{
    public const string SelfId = "glint";

    public static readonly IReadOnlyList<PromotedGame> ForGlint =
    [
        new("LRK-MELODY", "Melody Tiles", "Tap to the beat of 200 songs", "#FF9EC7", "#9C8CFF"),
        new("LRK-DRESS", "Idol Dress Up Studio", "Design stage outfits for your idols", "#FFD36E", "#FF8FA3"),
        new("LRK-BLOOM", "Puzzle Bloom", "Match flowers, grow a garden", "#9BE3B0", "#5CC7D9"),
        new("LRK-RUN", "Starlight Runner", "Dash through the night parade", "#4B3C9E", "#FF7FB0"),
        new("LRK-QUIZ", "Fan Quiz Arena", "Are you the biggest fan?", "#7CC4FF", "#B59CFF"),
    ];

    /// <summary>
    /// Compares case-sensitively, so "lrk-run" finds nothing and gives null, while "LRK-RUN" finds
    /// Starlight Runner.
    /// </summary>
    public static PromotedGame? ByCode(string code) => ForGlint.FirstOrDefault(g => g.AdCode == code);
}
