namespace Velmora.Content.Tables;

/// <summary>A computer opponent of the arena: the avatar object name (photo "ArenaBotAvatar/" + name + ".jpg") and the display name.</summary>
public sealed record Bot(string Avatar, string Name);

/// <summary>The arena's bots; the bot list resource holds one line per bot, avatar "*A*" name.</summary>
public static class Bots
{
    public const string Separator = "*A*";

    public static readonly IReadOnlyList<Bot> All =
    [
        new("bot_glintstar", "GlintStar"), new("bot_minty", "Minty Cami"), new("bot_arialover", "AriaLover"),
        new("bot_neonfox", "NeonFox"), new("bot_luna4ever", "Luna4Ever"), new("bot_pastelpanda", "PastelPanda"),
        new("bot_hanabi", "Hanabi"), new("bot_popcorn", "K-Popcorn"), new("bot_velvetine", "Velvetine"),
        new("bot_skydiver", "SkyDiver"), new("bot_moonbeam", "Moonbeam"), new("bot_junojuice", "JunoJuice"),
        new("bot_bubbles", "Bubbles"), new("bot_starcatcher", "StarCatcher"), new("bot_peachy", "PeachyKeen"),
        new("bot_rosemilk", "RoseMilk"), new("bot_tofu", "Tofu"), new("bot_narinari", "NariNari"),
        new("bot_snowpea", "SnowPea"), new("bot_cocoa", "Cocoa"), new("bot_echoecho", "EchoEcho"),
        new("bot_lilaclover", "Lilac Lover"), new("bot_mochi", "Mochi"), new("bot_dreamer99", "Dreamer99"),
    ];

    /// <summary>The bot list as its resource lines ("avatar*A*name").</summary>
    public static IEnumerable<string> Lines => All.Select(b => b.Avatar + Separator + b.Name);
}
