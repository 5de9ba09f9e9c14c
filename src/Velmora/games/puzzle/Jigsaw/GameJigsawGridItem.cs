using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.games.puzzle.Jigsaw;

/// <summary>
/// One tile of the jigsaw grid: its background colour, its coordinate ("column_row"), the highlight shown while a
/// dragged piece hovers over it, and the piece that lies on it.
/// </summary>
public sealed class GameJigsawGridItem : Component
{
    public Image? myBackground;
    public string myCoordinate = "";
    public GameObject? tileHilight;
    public GameJigsawPiece? stickedPiece;

    /// <summary>Colour and coordinate for a new stage; the tile starts empty and unlit.</summary>
    public void SetMeUp(Color bCOL, string bID)
    {
        if (myBackground != null) myBackground.Color = bCOL;
        myCoordinate = bID;
        stickedPiece = null;
        tileHilight?.SetActive(false);
    }

    /// <summary>
    /// A piece began (<paramref name="getIn"/>) or stopped touching the tile. The tile lights while a dragged piece
    /// is over it, and the piece lying here lights as the one about to be replaced; a dragged piece leaving the
    /// tile it lay on frees it. Pieces that only pass by (one sliding home, or pieces shown again after the photo
    /// was shown) light nothing.
    /// </summary>
    public void APieceInAndOut(GameJigsawPiece piece, bool getIn)
    {
        bool hover = getIn && piece.beingDraggin;
        tileHilight?.SetActive(hover);
        if (stickedPiece == null) return;
        if (stickedPiece != piece)
        {
            stickedPiece.ShowHilight(hover);
        }
        else if (!getIn && piece.beingDraggin)
        {
            piece.ShowHilight(false);
            stickedPiece = null;
        }
    }
}
