using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.games.action;

/// <summary>
/// An action game laid out as a pre-game panel over a play field: its own panels are those two, and its member
/// avatars show their faces on a child sprite named <see cref="AvatarFace"/>. The eight games that are not played
/// on one instruction and play panel pair.
/// </summary>
public abstract class PlayFieldGameControl : ActionGameControl
{
    /// <summary>Name of the avatar child that shows the member's face.</summary>
    public const string AvatarFace = "Face";

    // ---- set with the scene ----
    public GameObject? _Pregame, _PlayGround;

    protected sealed override void HideMyPanels()
    {
        _Pregame?.SetActive(false);
        _PlayGround?.SetActive(false);
    }

    /// <summary>True while a registered game waits on its pre-game panel for the start trigger.</summary>
    protected bool OnThePregamePanel => IsRegistered && _Pregame is { ActiveSelf: true };

    /// <summary>The face sprite of an avatar, or an error naming <paramref name="who"/> when the scene left it out.</summary>
    protected static SpriteRenderer FaceOf(Transform avatar, string who = "the avatar") =>
        avatar.Find(AvatarFace)?.GameObject.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"{who} has no '{AvatarFace}' sprite");
}
