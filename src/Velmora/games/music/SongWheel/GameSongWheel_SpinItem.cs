using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;

namespace Velmora.games.music.SongWheel;

/// <summary>
/// One item of the song wheel. While a spin runs (<see cref="needChecking"/>), the clock hand's trigger entering
/// the item's own trigger area tells the game that the hand is on this item (item i is worth i + 1 seconds) and
/// swells the item; leaving it brings the item back to its size. Contacts with anything but the hand, and all
/// contacts between spins, are ignored.
/// </summary>
public sealed class GameSongWheel_SpinItem : Component, ITriggerEnter2D, ITriggerExit2D
{
    public GameSongWheel_Control? _GControl;
    public RectTransform? myRECT;
    public int myID;
    public GameObject? theClockHand;
    public bool needChecking;

    public float growScale = 1.2f;

    /// <summary>The hand is inside this item's area right now (whether or not the item reacts).</summary>
    public bool HandInside { get; private set; }

    public void SetMeUp(int iID, GameObject hand, GameSongWheel_Control control)
    {
        myID = iID;
        theClockHand = hand;
        _GControl = control;
        myRECT ??= RectTransform;
    }

    /// <summary>Scales the item uniformly.</summary>
    public void ScaleMyRect(float sRate)
    {
        var rt = myRECT ?? RectTransform;
        if (rt != null) rt.LocalScale = new Vector3(sRate, sRate, 1);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsTheHand(other)) return;
        HandInside = true;
        if (!needChecking) return;
        _GControl?.ImOnThisID(myID);
        ScaleMyRect(growScale);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!IsTheHand(other)) return;
        HandInside = false;
        if (needChecking) ScaleMyRect(1f);
    }

    protected override void OnDisable() => HandInside = false;

    private bool IsTheHand(Collider2D other) => theClockHand != null && other.GameObject == theClockHand;
}
