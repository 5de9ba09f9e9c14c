namespace Velmora.Content.Tables;

/// <summary>How a member's hair is cut; every portrait of the member draws this shape.</summary>
public enum HairStyle
{
    LongWavy, Bob, TwinTails, Pixie, LongStraight, SpaceBuns, Ponytail, LongSilky,
    WavyBob, SidePonytail, LongBangs, ShortCurly, Braid,
}

/// <summary>The member's own hair accessory, the most telling detail of a portrait.</summary>
public enum Accessory
{
    HeartClip, StarClip, Bow, Headband, Flower, Butterfly, Cherry, Moon,
    MusicNote, Tiara, CatEars, MapleLeaf, Feather,
}

/// <summary>Earring shapes; together with the member's gem colour every pair is unique.</summary>
public enum EarringShape { Pearl, Star, Heart, Hoop, Drop, Moon, Diamond }

/// <summary>Outline of the member's badge (the logo on the outfit, with the member's initial).</summary>
public enum BadgeShape { Circle, Heart, Star, Diamond, Shield, Flower, Hexagon }

/// <summary>One member of the group: display name, birth year and the look every portrait uses.</summary>
/// <param name="Colour">the member's colour, "#RRGGBB"</param>
/// <param name="HairColour">"#RRGGBB"</param>
/// <param name="EyeColour">iris colour, "#RRGGBB"</param>
/// <param name="Look">one line a fan would use to describe the member</param>
public sealed record Member(
    string Name, int BirthYear, string Colour, string HairColour, HairStyle Hair,
    string EyeColour, Accessory Accessory, EarringShape Earring, BadgeShape Badge, string SkinTone, string Look);

/// <summary>
/// The 13 members, index = member id (the order of <c>MyConstant._Members</c>, <c>_Birthdays</c>
/// and the member avatars). Every first letter is different, so a member's badge initial is unique.
/// </summary>
public static class Members
{
    public static readonly IReadOnlyList<Member> All =
    [
        new("Aria", 1996, "#FF8FA3", "#9C5A4E", HairStyle.LongWavy, "#C8873A", Accessory.HeartClip, EarringShape.Pearl, BadgeShape.Heart, "#FCE3D6",
            "coral pink; long wavy rose-brown hair with a heart clip; pearl earrings"),
        new("Bora", 1995, "#B59CFF", "#3E2F5B", HairStyle.Bob, "#8A5CF0", Accessory.StarClip, EarringShape.Star, BadgeShape.Star, "#F8DCCB",
            "lavender; sleek violet-black bob with a gold star clip; star studs"),
        new("Cami", 1997, "#7FDCC4", "#B9D8CF", HairStyle.TwinTails, "#2FA58A", Accessory.Bow, EarringShape.Heart, BadgeShape.Circle, "#FDE8DC",
            "mint; ash-mint twin tails tied with big bows; heart drops"),
        new("Dana", 1994, "#7CC4FF", "#24385E", HairStyle.Pixie, "#3A86D8", Accessory.Headband, EarringShape.Hoop, BadgeShape.Shield, "#EFCDB4",
            "sky blue; short navy pixie cut with a sky-blue headband; silver hoops"),
        new("Elin", 1998, "#FFD966", "#F3D27A", HairStyle.LongStraight, "#6FA35A", Accessory.Flower, EarringShape.Drop, BadgeShape.Flower, "#FCE6D8",
            "lemon; long straight honey-blonde hair with a daisy; gold drops"),
        new("Fey", 1999, "#FFB38A", "#B5673A", HairStyle.SpaceBuns, "#D9823B", Accessory.Butterfly, EarringShape.Moon, BadgeShape.Diamond, "#F6D3BD",
            "peach; copper space buns with a butterfly pin; crescent earrings"),
        new("Hana", 1996, "#FF6B81", "#1E1A22", HairStyle.Ponytail, "#5A3A2E", Accessory.Cherry, EarringShape.Diamond, BadgeShape.Hexagon, "#F9DDCB",
            "cherry red; glossy black high ponytail with a cherry clip; ruby studs"),
        new("Iris", 1997, "#D9A6FF", "#E4E2EE", HairStyle.LongSilky, "#9D6BD6", Accessory.Moon, EarringShape.Pearl, BadgeShape.Star, "#FBE9E1",
            "lilac; long silver hair with a crescent moon pin; lilac pearls"),
        new("Juno", 1995, "#4FC3C7", "#1F5457", HairStyle.WavyBob, "#2A8F93", Accessory.MusicNote, EarringShape.Star, BadgeShape.Circle, "#EBC7AD",
            "teal; wavy dark-teal bob with a music-note clip; teal stars"),
        new("Kira", 2000, "#F4A6B8", "#F29DB6", HairStyle.SidePonytail, "#D1587E", Accessory.Tiara, EarringShape.Heart, BadgeShape.Diamond, "#FCE4D9",
            "rose gold; bubblegum-pink side ponytail with a tiara; rose hearts"),
        new("Luna", 1998, "#9DB4FF", "#232A4A", HairStyle.LongBangs, "#4F6BD8", Accessory.CatEars, EarringShape.Moon, BadgeShape.Shield, "#F4D5C2",
            "periwinkle; long blue-black hair with bangs and a cat-ear headband; moon hooks"),
        new("Mina", 1999, "#FFA94D", "#8E3B22", HairStyle.ShortCurly, "#C0662B", Accessory.MapleLeaf, EarringShape.Hoop, BadgeShape.Hexagon, "#F1C9AE",
            "apricot; short auburn curls with a maple-leaf pin; gold hoops"),
        new("Nari", 2001, "#A8D67A", "#6B4128", HairStyle.Braid, "#5E9A3A", Accessory.Feather, EarringShape.Drop, BadgeShape.Flower, "#F7DACB",
            "sage green; chestnut side braid with a white feather; green drops"),
    ];

    /// <summary>Display names, index = member id (<c>MyConstant._Members</c>).</summary>
    public static readonly string[] Names = All.Select(m => m.Name).ToArray();

    /// <summary>Birth years in the member order (<c>MyConstant._Birthdays</c>).</summary>
    public static readonly int[] BirthYears = All.Select(m => m.BirthYear).ToArray();

    public const int Count = 13;
}
