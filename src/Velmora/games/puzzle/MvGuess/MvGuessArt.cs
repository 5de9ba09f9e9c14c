using Velmora.Platform.Core;
using Velmora.Platform.UI.Art;

namespace Velmora.games.puzzle.MvGuess;

/// <summary>The music-video guess's blocks: glossy candy tiles with a white rim and a darker lip.</summary>
internal static class MvGuessArt
{
    public static PanelArt Block(Color colour) => new(Lighten(colour, 0.25f), colour, 20)
    {
        Border = Color.White.WithAlpha(0.85f), BorderWidth = 4, Shadow = ShadowStyle.Small, Lip = 8, LipColor = Darken(colour, 0.18f), Gloss = 0.4f,
    };

    private static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);
    private static Color Darken(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);
}
