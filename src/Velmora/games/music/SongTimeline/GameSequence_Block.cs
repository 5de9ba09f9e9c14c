using System.Numerics;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.games.music.SongTimeline;

/// <summary>
/// One block on the board: a stretch of one lane that plays its song while the cursor is over it, from the song's
/// beginning at the block's left edge. It takes a title from a dropped card, gives it back on a tap, and shows a
/// right or wrong mark at the check. Its origin is its left edge in the lane.
/// </summary>
public sealed class GameSequence_Block : Component, IPointerClickHandler
{
    public GameSequence_Control? theControl;
    public Label? myDisplayName;
    public Image? myBackground;
    public GameObject? qstMark;
    public GameObject? signCorrect, signWrong;
    public GameObject? hiLight;
    /// <summary>Optional glow behind the block while its song sounds.</summary>
    public Image? myGlow;
    public string myCorrectName = "";
    public bool editable;
    public bool imNamed;
    public bool imTouching;
    public AudioSource? mPLAYER;
    public float myStartX, myEndX;

    /// <summary>The cursor started this block's song and has not left the block (or the check is playing it).</summary>
    public bool imSounding;

    private float glow;

    /// <summary>Sets the block up for a round: "start_length" in columns, its colour, the right title and the song.</summary>
    public void SetMeUp(string rInfo, Color colour, string title, AudioClip? clip)
    {
        var ctl = theControl ?? throw new InvalidOperationException("the block is not linked to its controller");
        var parts = rInfo.Split('_');
        int start = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        int length = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        myStartX = ctl._PosiXInLanes[start];
        float width = ctl._SIZE_BlockWidth * length;
        myEndX = myStartX + width;

        var rt = RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = new Vector2(width, ctl._SIZE_BlockHeight);
        rt.AnchoredPosition = new Vector2(myStartX, 0);
        rt.LocalScale = Vector3.One;

        if (myBackground != null) myBackground.Color = colour;
        if (myGlow != null) myGlow.Color = colour;
        myCorrectName = title;
        editable = true;
        imTouching = false;
        hiLight?.SetActive(false);
        signCorrect?.SetActive(false);
        signWrong?.SetActive(false);
        ChangeMyStatus(false, "");

        mPLAYER ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        mPLAYER.Loop = false;
        mPLAYER.PlayOnAwake = false;
        mPLAYER.Stop();
        mPLAYER.Clip = clip;
        mPLAYER.Volume = 1;
        imSounding = false;
        glow = 0;
        ApplyGlow();
    }

    /// <summary>Names the block (or clears it with an empty text); the submit button follows.</summary>
    public void ChangeMyStatus(bool toBeNamed, string theNAMEd)
    {
        if (myDisplayName != null) myDisplayName.Text = theNAMEd;
        imNamed = toBeNamed;
        qstMark?.SetActive(!toBeNamed);
        theControl?.CheckAllBlockNamed();
    }

    /// <summary>A dragged card came over the block (or left it).</summary>
    public void ChangeTouching(bool yes)
    {
        imTouching = yes;
        hiLight?.SetActive(yes);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => TapMe();

    /// <summary>A tap on the block: a named, editable block gives its title back.</summary>
    public void TapMe()
    {
        if (!imNamed || !editable || theControl == null) return;
        string name = myDisplayName?.Text ?? "";
        theControl.ClearABlock(name);
        ChangeMyStatus(false, "");
    }

    /// <summary>Starts the song as the cursor enters the block, at the offset of the cursor; stops it as it leaves.</summary>
    public void CheckForPlayOrNot(float xPositionOfCursor)
    {
        if (theControl == null || mPLAYER == null) return;
        bool over = myStartX <= xPositionOfCursor && xPositionOfCursor <= myEndX;
        if (over && !imSounding)
        {
            mPLAYER.Position = theControl.GetTimePointFromXPosition(xPositionOfCursor - myStartX);
            mPLAYER.Play();
            imSounding = true;
            theControl._NeedChangeVolumeOfBlocks = true;
        }
        else if (!over && imSounding)
        {
            mPLAYER.Stop();
            imSounding = false;
            theControl._NeedChangeVolumeOfBlocks = true;
        }
    }

    /// <summary>The check: right when the given title is the block's song; shows the mark.</summary>
    public bool ThisBlockIsCorrectNamed()
    {
        bool right = imNamed && (myDisplayName?.Text ?? "") == myCorrectName;
        signCorrect?.SetActive(right);
        signWrong?.SetActive(!right);
        return right;
    }

    /// <summary>Plays the song from its start at full volume (the check).</summary>
    public void PlayFromStart()
    {
        if (mPLAYER == null) return;
        Engine.Tweens.Kill(mPLAYER);
        mPLAYER.Stop();
        mPLAYER.Position = 0;
        mPLAYER.Volume = 1;
        mPLAYER.Play();
        imSounding = true;
    }

    /// <summary>Pauses the song where it is; the next sweep starts it again at the cursor's offset.</summary>
    public void Hold()
    {
        mPLAYER?.Pause();
        imSounding = false;
    }

    /// <summary>Stops the song.</summary>
    public void Silence()
    {
        if (mPLAYER != null)
        {
            Engine.Tweens.Kill(mPLAYER);
            mPLAYER.Stop();
        }
        imSounding = false;
    }

    protected override void Update()
    {
        // The glow eases in while the song sounds and out after, so a sweep reads as light moving across the board.
        float target = imSounding ? 1f : 0f;
        float k = MathF.Min(1f, Time.DeltaTime * 10f);
        glow += (target - glow) * k;
        ApplyGlow();
    }

    private void ApplyGlow()
    {
        if (myGlow != null) myGlow.Alpha = 0.85f * glow;
        if (myBackground != null)
        {
            float s = 1f + 0.04f * glow;
            myBackground.RectTransform.LocalScale = new Vector3(1, s, 1);
        }
    }

    protected override void OnDisable()
    {
        imSounding = false;
        imTouching = false;
        hiLight?.SetActive(false);
    }
}
