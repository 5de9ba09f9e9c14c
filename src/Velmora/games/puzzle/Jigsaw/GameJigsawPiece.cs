using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.puzzle.Jigsaw;

/// <summary>
/// One piece of the jigsaw: a part of the stage photo that the player drags from its home slot in the tray onto a
/// tile. Its trigger contacts with the tiles tell which tile it is over (the last one it entered); dropped there it
/// takes the tile (sending a piece that lay on it home), dropped over no tile it slides home.
/// </summary>
public sealed class GameJigsawPiece : PuzzleDraggable, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>Seconds a piece takes to slide back to its home slot.</summary>
    public const float HomeSeconds = 0.3f;

    public GameJigsawControl? _CTRL;
    public Image? myPIC;
    public string myCorrectCoordinate = "";
    public string tileNamePrefix = "TILE_";
    /// <summary>Anchored position of its home slot in the tray.</summary>
    public Vector2 myPositionInPiecesGrid;
    public GameObject? pieceHilight;
    public GameJigsawGridItem? myCurrentHolder;

    /// <summary>The soft shadow under the photo part: lifted while the piece is in the hand (set with the scene).</summary>
    public Image? myShadow;

    /// <summary>The tiles the piece touches, oldest contact first.</summary>
    private List<GameJigsawGridItem> touching = new();
    public ArtPiece? restingShadow, liftedShadow;

    /// <summary>Shows the piece's part of the photo and gets it ready for a new stage.</summary>
    public void SetMeUp(Sprite sprForMyDisplay, string crrID)
    {
        if (myPIC != null) myPIC.Sprite = sprForMyDisplay;
        myCorrectCoordinate = crrID;
        myCurrentHolder = null;
        touching.Clear();
        beingDraggin = false;
        ShowHilight(false);
        Lift(false);
        var box = GameObject.GetComponent<BoxCollider2D>();
        if (box != null) box.Size = RectTransform.SizeDelta;
        imDragable = true;
    }

    public void ShowHilight(bool on) => pieceHilight?.SetActive(on);

    /// <summary>Slides back to the home slot.</summary>
    public void GoHome()
    {
        Engine.Tweens.Kill(RectTransform);
        RectTransform.TweenAnchorPos(myPositionInPiecesGrid, HomeSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>In the hand the piece's shadow lifts.</summary>
    protected override void PickUp() => Lift(true);

    /// <summary>The end of a drag: onto the tile it is over, or home. A locked piece ignores it.</summary>
    public override void DropHere()
    {
        if (!imDragable) return;
        Lift(false);
        var tile = myCurrentHolder;
        if (tile == null)
        {
            beingDraggin = false;
            GoHome();
            return;
        }

        Engine.Tweens.Kill(RectTransform);
        Transform.Position = tile.Transform.Position;
        tile.tileHilight?.SetActive(false);
        var former = tile.stickedPiece;
        if (former != null && former != this)
        {
            former.beingDraggin = false;
            former.ShowHilight(false);
            former.GoHome();
        }
        tile.stickedPiece = this;
        beingDraggin = false;
        _CTRL?.MorePieceSticked();
    }

    void ITriggerEnter2D.OnTriggerEnter2D(Collider2D other)
    {
        if (!IsTile(other, out var tile)) return;
        touching.Remove(tile);
        touching.Add(tile);
        if (myCurrentHolder != null && myCurrentHolder != tile) myCurrentHolder.APieceInAndOut(this, false);
        myCurrentHolder = tile;
        tile.APieceInAndOut(this, true);
    }

    void ITriggerExit2D.OnTriggerExit2D(Collider2D other)
    {
        if (!IsTile(other, out var tile)) return;
        touching.Remove(tile);
        bool wasHolder = myCurrentHolder == tile;
        if (wasHolder) myCurrentHolder = null;
        tile.APieceInAndOut(this, false);
        // Leaving the tile it entered last while still over another: that one (the latest still touched) holds it
        // again, so a piece brought to rest on a tile is never dropped "nowhere".
        if (wasHolder && touching.Count > 0)
        {
            myCurrentHolder = touching[^1];
            myCurrentHolder.APieceInAndOut(this, true);
        }
    }

    private bool IsTile(Collider2D other, out GameJigsawGridItem tile) => PuzzleDrag.IsTarget(other, tileNamePrefix, out tile);

    private void Lift(bool up)
    {
        if (myShadow == null) return;
        var art = up ? liftedShadow : restingShadow;
        if (art != null) myShadow.Art = art;
    }

    protected override void OnCloned(Component original) => touching = new List<GameJigsawGridItem>();

    protected override void OnDisable()
    {
        // Hidden mid-drag (the tray closes for the photo): the drag will never end, so the piece goes home now.
        if (!beingDraggin) return;
        beingDraggin = false;
        Lift(false);
        Engine.Tweens.Kill(RectTransform);
        RectTransform.AnchoredPosition = myPositionInPiecesGrid;
    }
}
