using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI.Art;

/// <summary>The button looks of the kit.</summary>
public enum ButtonStyle { Primary, Secondary, Danger, Success, Gold }

/// <summary>The art pieces of the game's visual language, ready to put on an <see cref="Image"/>.</summary>
public static class Kit
{
    /// <summary>A white card with a faint tint towards the bottom, a hairline border and a soft shadow.</summary>
    public static PanelArt Card(float radius = Theme.CornerRadius) => new(Theme.Surface, Theme.SurfaceTint, radius)
    {
        Border = Theme.Outline, BorderWidth = 2, Shadow = ShadowStyle.Soft,
    };

    /// <summary>A card lifted higher, for dialogs.</summary>
    public static PanelArt Dialog(float radius = 56) => new(Theme.Surface, Color.FromHex("#FFF0F7"), radius)
    {
        Border = Color.FromHex("#F3E3F3"), BorderWidth = 3, Shadow = ShadowStyle.Lifted,
    };

    /// <summary>A panel with a pastel gradient.</summary>
    public static PanelArt Panel(Color top, Color bottom, float radius = Theme.CornerRadius, ShadowStyle? shadow = null) =>
        new(top, bottom, radius) { Shadow = shadow ?? ShadowStyle.Soft };

    /// <summary>A flat sunken well (for inputs, tracks, empty slots).</summary>
    public static PanelArt Well(float radius = 28) => new(Theme.SurfaceSunken, Color.FromHex("#FBF8FF"), radius)
    {
        Border = Color.FromHex("#E4D8F4"), BorderWidth = 2, Shadow = ShadowStyle.None,
    };

    /// <summary>A pill-shaped button face with its lip and gloss, normal or pressed.</summary>
    public static PanelArt Pill(ButtonStyle style, bool pressed = false)
    {
        var (top, bottom, lip, border) = style switch
        {
            ButtonStyle.Primary => (Theme.AccentLight, Theme.Accent, Theme.AccentDark, Color.Clear),
            ButtonStyle.Secondary => (Theme.Surface, Color.FromHex("#F6F0FF"), Color.FromHex("#D8C9F3"), Color.FromHex("#E2D5F8")),
            ButtonStyle.Danger => (Color.FromHex("#FF8C86"), Theme.Danger, Theme.DangerDark, Color.Clear),
            ButtonStyle.Success => (Color.FromHex("#63E2AC"), Theme.Success, Theme.SuccessDark, Color.Clear),
            _ => (Color.FromHex("#FFE07A"), Theme.Gold, Theme.GoldDark, Color.Clear),
        };
        return new PanelArt(top, bottom, -1)
        {
            Lip = 12, LipColor = lip, Pressed = pressed, Gloss = style == ButtonStyle.Secondary ? 0.4f : 0.9f,
            Border = border, BorderWidth = border.A > 0 ? 3 : 0, Shadow = ShadowStyle.Small,
        };
    }

    /// <summary>The colour of text and icons on a button of this style.</summary>
    public static Color OnButton(ButtonStyle style) => style == ButtonStyle.Secondary ? Theme.TextAccent : Theme.TextOnAccent;

    public static CircleArt Circle(Color color) => new(Skia.Lighten(color, 0.12f), color);
    public static CircleArt Badge(Color color) => new(Skia.Lighten(color, 0.2f), color) { Border = Color.White, BorderWidth = 5, Shadow = ShadowStyle.Small };
    public static RingArt Ring(Color color, float thickness = 0.16f) => new(color, thickness);
    public static StarArt Star(bool earned) => new(earned);
    public static HeartArt Heart(bool full) => new(full);
    public static LockArt Lock() => new(Theme.Violet);
    public static CrownArt Crown() => new();
    public static ConfettiArt Confetti(int seed = 1, int count = 26) => new(seed, count);
    public static SparkleArt Sparkle() => new(Theme.Gold);
    public static SparkleArt Sparkle(Color color) => new(color);
    public static IconArt Icon(Icon icon) => new(icon, Theme.Text);
    public static IconArt Icon(Icon icon, Color color) => new(icon, color);

    /// <summary>The full-screen backdrop of menus: the pastel gradient with soft lights.</summary>
    public static BackdropArt Backdrop(int lights = 7, int seed = 7) => new(Theme.BackgroundTop, Theme.BackgroundBottom, lights, seed);
}
