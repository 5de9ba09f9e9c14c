using Velmora.Platform.Core;

namespace Velmora.Platform.UI.Art;

/// <summary>A text style of the type scale: size (line height in canvas units), weight and spacing.</summary>
public readonly record struct TypeStyle(float Size, bool Bold, float LineSpacing = 1.08f, TextCase Case = TextCase.AsWritten);

/// <summary>
/// The look of the game: a pastel palette with one strong accent (a vivid pink), readable plum text colours, and
/// the type scale every scene uses. Colours are straight alpha.
/// </summary>
public static class Theme
{
    // Strong accent and its shades.
    public static readonly Color Accent = Color.FromHex("#FF3E8A");
    public static readonly Color AccentLight = Color.FromHex("#FF74AE");
    public static readonly Color AccentDark = Color.FromHex("#D41F6B");

    // Pastels.
    public static readonly Color Pink = Color.FromHex("#FFD3E6");
    public static readonly Color Lilac = Color.FromHex("#E6DCFF");
    public static readonly Color Mint = Color.FromHex("#CDF1E2");
    public static readonly Color Peach = Color.FromHex("#FFE1CF");
    public static readonly Color Sky = Color.FromHex("#D4E9FF");
    public static readonly Color Lemon = Color.FromHex("#FFF1B5");

    // Surfaces.
    public static readonly Color BackgroundTop = Color.FromHex("#FCE9F6");
    public static readonly Color BackgroundBottom = Color.FromHex("#E4EEFF");
    public static readonly Color Surface = Color.FromHex("#FFFFFF");
    public static readonly Color SurfaceTint = Color.FromHex("#FFF5FA");
    public static readonly Color SurfaceSunken = Color.FromHex("#F4EEFB");
    public static readonly Color Outline = Color.FromHex("#E9DDF5");
    public static readonly Color Shadow = Color.FromHex("#6B3F9E").WithAlpha(0.20f);

    // Text.
    public static readonly Color Text = Color.FromHex("#3B2A57");
    public static readonly Color TextMuted = Color.FromHex("#8A7BA6");
    public static readonly Color TextOnAccent = Color.FromHex("#FFFFFF");
    public static readonly Color TextAccent = Color.FromHex("#E02A78");

    // Signals.
    public static readonly Color Success = Color.FromHex("#2FBF87");
    public static readonly Color SuccessDark = Color.FromHex("#1E9A6B");
    public static readonly Color Danger = Color.FromHex("#FF5B63");
    public static readonly Color DangerDark = Color.FromHex("#D93A48");
    public static readonly Color Gold = Color.FromHex("#FFC23D");
    public static readonly Color GoldDark = Color.FromHex("#E9951B");
    public static readonly Color Violet = Color.FromHex("#8A63F0");

    /// <summary>The pastel set, for tiles, confetti and avatars.</summary>
    public static readonly Color[] Pastels = { Pink, Lilac, Mint, Peach, Sky, Lemon };

    // Type scale.
    public static readonly TypeStyle Title = new(112, true, 1.02f);
    public static readonly TypeStyle Heading = new(72, true, 1.05f);
    public static readonly TypeStyle Subheading = new(54, true);
    public static readonly TypeStyle Body = new(46, false, 1.15f);
    public static readonly TypeStyle Caption = new(36, false, 1.1f);
    public static readonly TypeStyle Button = new(50, true);
    public static readonly TypeStyle Number = new(96, true, 1f);

    /// <summary>Corner radius of cards and panels, in canvas units.</summary>
    public const float CornerRadius = 44f;

    /// <summary>Applies a text style to a label.</summary>
    public static Label Apply(this Label label, TypeStyle style)
    {
        label.FontSize = style.Size;
        label.Bold = style.Bold;
        label.LineSpacing = style.LineSpacing;
        label.Case = style.Case;
        return label;
    }
}
