namespace Velmora.Content.Tables;

/// <summary>Where a music video was shot; the still generator draws a scene of this kind.</summary>
public enum MvSetting
{
    CandyStudio, NightParade, SweetShop, NeonCity, RainyStreet, CloudSky, FlowerMeadow, StarHill, PoolSummer,
    Underwater, ButterflyGarden, SnowVillage, SunsetBeach, FireworkRiver, MoonSurface, Fairground, PhoneBooth, TrainStation,
}

/// <summary>
/// One music video: its display name (a quiz answer, compared exactly), the year, the setting and the
/// palette its stills share, and how many stills the stage file lists.
/// </summary>
/// <param name="Sky">top and bottom colours of the scene's backdrop, "#RRGGBB"</param>
/// <param name="Accent">the video's accent colour (emblem, title card), "#RRGGBB"</param>
public sealed record MusicVideo(string Name, int Year, MvSetting Setting, string SkyTop, string SkyBottom, string Accent, int Stills);

/// <summary>The group's music videos, index = video number in the still names "MV" + two digits.</summary>
public static class MusicVideos
{
    public static readonly IReadOnlyList<MusicVideo> All =
    [
        new("Hi Glint", 2016, MvSetting.CandyStudio, "#FFD6E8", "#FFF4FA", "#FF7FB0", 5),
        new("Starlight Parade", 2017, MvSetting.NightParade, "#2B2160", "#7A4FA8", "#FFD45C", 6),
        new("Sugar Rush", 2017, MvSetting.SweetShop, "#FFE3F1", "#FFF7E0", "#FF6FA5", 5),
        new("Neon Dreams", 2018, MvSetting.NeonCity, "#14123A", "#4B1E6B", "#35F2E0", 6),
        new("Honey Rain", 2018, MvSetting.RainyStreet, "#6C7BA8", "#F3C58A", "#FFB23F", 5),
        new("Silver Lining", 2019, MvSetting.CloudSky, "#A9C8F5", "#F2F6FF", "#9AA6C8", 6),
        new("Wildflower", 2019, MvSetting.FlowerMeadow, "#BFE6FF", "#FFF1D6", "#F26D8E", 5),
        new("Shooting Star", 2019, MvSetting.StarHill, "#0E1A4A", "#3D3F8F", "#FFE88A", 6),
        new("Pink Lemon", 2020, MvSetting.PoolSummer, "#9FE8FF", "#FFF6B8", "#FF8FB8", 5),
        new("Ocean Eyes", 2020, MvSetting.Underwater, "#1B6FA8", "#0B2F5E", "#6FF0FF", 6),
        new("Butterfly Effect", 2021, MvSetting.ButterflyGarden, "#D8F5D0", "#FFF0F6", "#B26BFF", 5),
        new("Snow Globe", 2021, MvSetting.SnowVillage, "#B8CCF0", "#F4F8FF", "#E85A6B", 6),
        new("Golden Hour", 2022, MvSetting.SunsetBeach, "#FF9E6B", "#FFE0A3", "#FFB545", 5),
        new("Firework Night", 2022, MvSetting.FireworkRiver, "#0D1030", "#2E2358", "#FF5FA0", 6),
        new("Moonwalk", 2023, MvSetting.MoonSurface, "#05060F", "#1B1E3A", "#C9D3FF", 5),
        new("Cotton Candy", 2023, MvSetting.Fairground, "#FFC9E6", "#C9E8FF", "#FF8AC8", 6),
        new("Midnight Call", 2024, MvSetting.PhoneBooth, "#0F1426", "#27304F", "#FF4D6D", 5),
        new("Bon Voyage", 2024, MvSetting.TrainStation, "#FFE7C2", "#CFE7FF", "#3FA7A0", 6),
    ];

    public static readonly string[] Names = All.Select(v => v.Name).ToArray();
}
