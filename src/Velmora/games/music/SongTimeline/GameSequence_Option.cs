using System.Numerics;
using Velmora.Platform.Core;
using Rect = Velmora.Platform.Core.Rect;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.music.SongTimeline;

/// <summary>
/// One title card: dragged onto a block it names it. While dragged it follows the finger as a small chip and
/// highlights the unnamed block under its hot spot (a small square at its centre, so the block meant is the block
/// under the finger even where the chip spans two); let go over none it slides back to its resting place.
/// </summary>
public sealed class GameSequence_Option : Component
{
    public GameSequence_Control? theControl;
    public Label? oName;
    public Vector2 myOriginPostion;
    public GameSequence_Block? myCurrentTARGET;
    public string _Label_BlockName = "BLOCK";
    /// <summary>The card's scale while it is carried over the board.</summary>
    public float carriedScale = 0.5f;
    /// <summary>Side of the square at the card's centre that touches blocks, canvas units.</summary>
    public float hotSpot = 40f;

    private readonly List<GameSequence_Block> over = new();
    private Draggable? drag;

    public string Title => oName?.Text ?? "";
    public bool IsDragging => drag?.IsDragging ?? false;

    protected override void Awake() => Wire();

    protected override void OnCloned(Component original) => drag = null;

    private void Wire()
    {
        if (drag != null) return;
        drag = GameObject.GetComponent<Draggable>() ?? GameObject.AddComponent<Draggable>();
        drag.KeepGrabOffset = false;
        drag.TargetPrefix = _Label_BlockName;
        drag.OnBeginDrag.AddListener(_ => BeginDrag());
        drag.OnDrag.AddListener(_ => UpdateContacts());
        drag.OnEndDrag.AddListener(_ => EndDrag());
    }

    /// <summary>Raises enter and exit for the round's blocks (objects named "BLOCK") under the hot spot.</summary>
    private void UpdateContacts()
    {
        if (theControl == null) return;
        var c = Canvas.CanvasPointOf(RectTransform);
        var spot = new Rect(c.X - hotSpot / 2, c.Y - hotSpot / 2, hotSpot, hotSpot);
        foreach (var b in over.ToArray())
            if (!b.IsActiveAndEnabled || !spot.Overlaps(RectTransformUtility.CanvasRect(b.RectTransform))) Exit(b);
        foreach (var b in theControl._PlayingBlocks)
            if (b.Name == _Label_BlockName && b.IsActiveAndEnabled && !over.Contains(b) && spot.Overlaps(RectTransformUtility.CanvasRect(b.RectTransform)))
                Enter(b);
    }

    public void SetTitle(string title)
    {
        if (oName != null) oName.Text = title;
    }

    /// <summary>Back to the resting place: at once, or sliding over <paramref name="seconds"/>.</summary>
    public void BackToOrigin(float seconds)
    {
        Engine.Tweens.Kill(RectTransform);
        Engine.Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (seconds <= 0) RectTransform.AnchoredPosition = myOriginPostion;
        else RectTransform.TweenAnchorPos(myOriginPostion, seconds).SetEase(Ease.OutQuad);
    }

    private void BeginDrag()
    {
        SetTarget(null);
        over.Clear();
        Engine.Tweens.Kill(RectTransform);
        Engine.Tweens.Kill(Transform);
        Transform.SetAsLastSibling(); // carried above the other cards
        Transform.TweenScale(carriedScale, 0.12f).SetEase(Ease.OutQuad);
    }

    private void Enter(GameSequence_Block? block)
    {
        if (block == null || !block.IsActiveAndEnabled) return;
        over.Remove(block);
        over.Add(block);
        if (!block.imNamed) SetTarget(block);
    }

    private void Exit(GameSequence_Block? block)
    {
        if (block == null) return;
        over.Remove(block);
        if (block != myCurrentTARGET) return;
        // Still over another free block: that one takes over, so a drop lands where the card is seen.
        SetTarget(over.LastOrDefault(b => !b.imNamed && b.IsActiveAndEnabled));
    }

    private void SetTarget(GameSequence_Block? block)
    {
        if (myCurrentTARGET == block) return;
        myCurrentTARGET?.ChangeTouching(false);
        myCurrentTARGET = block;
        block?.ChangeTouching(true);
    }

    private void EndDrag()
    {
        UpdateContacts();
        over.Clear();
        theControl?.DropCard(this);
    }

    protected override void OnDisable()
    {
        // A card hidden or reset mid-drag leaves no block highlighted behind it.
        if (myCurrentTARGET != null) SetTarget(null);
        over.Clear();
    }
}
