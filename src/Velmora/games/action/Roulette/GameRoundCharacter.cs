using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;
using Sprite = Velmora.Platform.Rendering.Sprite;

namespace Velmora.games.action.Roulette;

/// <summary>
/// One avatar slot on the roulette wheel: shows a member and tells the controller which member the clock hand
/// points at when the hand's tip enters or leaves the slot's trigger area. Contacts with anything but the hand
/// are ignored, and so are all contacts while <see cref="needChecking"/> is off (the wheel regrouping).
/// </summary>
public sealed class GameRoundCharacter : Component, ITriggerEnter2D, ITriggerExit2D
{
    public GameRoundControl? _CONTROL;
    public int myMemID;
    public Image? myAvatar;
    /// <summary>The member's name under her face (a new player has to learn who is who).</summary>
    public Label? myName;
    public GameObject? _CLOCKHAND;
    public bool needChecking;
    /// <summary>Optional glow shown while the hand's tip is inside the slot.</summary>
    public GameObject? _Glow;

    /// <summary>The hand's tip is inside this slot right now, whether or not contacts are being taken into account.</summary>
    public bool HandInside { get; private set; }

    public void SetMeUp(int mID, Sprite? mAVA)
    {
        myMemID = mID;
        if (myAvatar != null) myAvatar.Sprite = mAVA;
        if (myName != null) myName.Text = mID >= 0 && mID < app.MyConstant._Members.Length ? app.MyConstant._Members[mID] : "";
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsTheHand(other)) return;
        HandInside = true;
        _Glow?.SetActive(true);
        if (needChecking && _CONTROL != null) _CONTROL._CurrentPointingID = myMemID;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!IsTheHand(other)) return;
        HandInside = false;
        _Glow?.SetActive(false);
        if (needChecking && _CONTROL != null) _CONTROL._CurrentPointingID = -1;
    }

    protected override void OnDisable()
    {
        HandInside = false;
        _Glow?.SetActive(false);
    }

    private bool IsTheHand(Collider2D other) => _CLOCKHAND != null && other.GameObject == _CLOCKHAND;
}
