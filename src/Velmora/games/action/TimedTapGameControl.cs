using Velmora.session;

namespace Velmora.games.action;

/// <summary>
/// The two timed tap games (the roulette pointer and the heart match): taps are taken only while
/// <see cref="canTap"/> holds, a countdown ends the run, and the ending finishes every running tween at once
/// (no camera shake, no wait for an avatar to stop).
/// </summary>
public abstract class TimedTapGameControl : ActionGameControl
{
    // ---- set with the scene ----
    public TimerControl? theTimer;

    /// <summary>True while the game takes the player's next tap.</summary>
    public bool canTap;

    /// <summary>
    /// The first step of a new round: the own panels and every global element hidden, then the elements of the
    /// profile shown (a timed game shows its panels itself once the round is laid out).
    /// </summary>
    protected void ClearForTheNewRound()
    {
        HideMyPanels();
        GlobalCanvas.UIElementToShow();
        GlobalCanvas.UIElementToShow(Profile.NewGameElements);
    }

    /// <summary>The timer's time-up action: the run is over.</summary>
    public void WhenTimeUp() => EndTheGame();

    protected sealed override void StopTheAvatar() => canTap = false;

    // no sound and no shake: every tween of the round finishes where it was going
    protected override void GiveFailureFeedback() => Engine.Tweens.KillAll(complete: true);
}
