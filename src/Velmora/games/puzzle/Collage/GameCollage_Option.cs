using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.puzzle.Collage;

/// <summary>
/// One name label of the collage: the player drags it onto the frame whose still it names. Its trigger contacts
/// with the frames tell which frame it is over; dropped there it lies on that frame (sending a label that lay
/// there home), dropped over no frame it slides home.
/// </summary>
public sealed class GameCollage_Option : PuzzleDraggable, ITriggerEnter2D, ITriggerExit2D
{
    public GameCollage_Control? _GControl;
    public Label? myName;
    /// <summary>Object name of the still the label names.</summary>
    public string myMVID = "";
    /// <summary>Its anchored position as laid out in the options panel.</summary>
    public Vector2 myOriPosition;
    /// <summary>The frame it currently touches, or none.</summary>
    public GameCollage_Frame? myCurrentHolder;
    public string framePrefix = "FRAME_";
    /// <summary>Scale of the label in the hand and while it lies on a frame (it fits the narrowest frame).</summary>
    public float draggedScale = 0.8f, placedScale = 0.55f;
    public float homeSeconds = 0.3f;

    public RectTransform myRECT => RectTransform;

    /// <summary>A new round: the name to show, back in its place, draggable, touching nothing.</summary>
    public void SetUpPlay(string id, string name)
    {
        myMVID = id;
        if (myName != null) myName.Text = name;
        Engine.Tweens.Kill(RectTransform);
        Engine.Tweens.Kill(Transform);
        RectTransform.AnchoredPosition = myOriPosition;
        Transform.LocalScale = Vector3.One;
        imDragable = true;
        beingDraggin = false;
        myCurrentHolder = null;
    }

    /// <summary>Slides back to its place in the options panel.</summary>
    public void BackToMyOriPosition()
    {
        Engine.Tweens.Kill(RectTransform);
        Engine.Tweens.Kill(Transform);
        RectTransform.TweenAnchorPos(myOriPosition, homeSeconds).SetEase(Ease.OutQuad);
        Transform.TweenScale(1f, homeSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>Goes under its frame keeping where it is, so it moves with the frame; it is no longer draggable.</summary>
    public void GetInYourHolder()
    {
        imDragable = false;
        Engine.Tweens.Kill(RectTransform);
        Engine.Tweens.Kill(Transform);
        if (myCurrentHolder != null) Transform.SetParent(myCurrentHolder.Transform, true);
    }

    /// <summary>In the hand the label shrinks a little.</summary>
    protected override void PickUp()
    {
        Engine.Tweens.Kill(Transform);
        Transform.TweenScale(draggedScale, 0.12f);
    }

    /// <summary>The end of a drag: onto the frame it is over, or home.</summary>
    public override void DropHere()
    {
        if (!imDragable) return;
        CatchUpContact();
        var frame = myCurrentHolder;
        if (frame == null)
        {
            beingDraggin = false;
            _GControl?.AMVUnTagged();
            BackToMyOriPosition();
            return;
        }
        Engine.Tweens.Kill(Transform);
        Transform.Position = frame.Transform.Position;
        Transform.LocalScale = new Vector3(placedScale, placedScale, 1);
        frame.myHiLight?.SetActive(false);
        var former = frame.myTaggedObj;
        if (former != null && former != this)
        {
            former.myCurrentHolder = null;
            former.BackToMyOriPosition();
        }
        frame.myTaggedObj = this;
        beingDraggin = false;
        _GControl?.AMVHasJustTagged();
    }

    void ITriggerEnter2D.OnTriggerEnter2D(Collider2D other)
    {
        if (!imDragable || !IsFrame(other, out var frame)) return;
        Enter(frame);
    }

    private void Enter(GameCollage_Frame frame)
    {
        if (myCurrentHolder != null && myCurrentHolder != frame) myCurrentHolder.AnOptionsInOrOut(this, false);
        myCurrentHolder = frame;
        frame.AnOptionsInOrOut(this, true);
    }

    /// <summary>
    /// A quick drag can come to rest over a frame between two physics steps: the contact the next step would
    /// report is taken now, so the drop lands where the label is.
    /// </summary>
    private void CatchUpContact()
    {
        if (_GControl == null) return;
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        foreach (var frame in _GControl._Frames)
        {
            if (frame.myBoxCollider is not { } box || !box.OverlapPoint(at)) continue;
            if (frame != myCurrentHolder) Enter(frame);
            return;
        }
    }

    void ITriggerExit2D.OnTriggerExit2D(Collider2D other)
    {
        if (!imDragable || !IsFrame(other, out var frame)) return;
        if (myCurrentHolder == frame) myCurrentHolder = null;
        frame.AnOptionsInOrOut(this, false);
    }

    private bool IsFrame(Collider2D other, out GameCollage_Frame frame) => PuzzleDrag.IsTarget(other, framePrefix, out frame);

    protected override void OnDisable()
    {
        // Hidden mid-drag: the drag will never end, so the label goes home now.
        if (!beingDraggin) return;
        beingDraggin = false;
        Engine.Tweens.Kill(RectTransform);
        RectTransform.AnchoredPosition = myOriPosition;
        Transform.LocalScale = Vector3.One;
    }
}
