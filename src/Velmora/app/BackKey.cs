using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.app;

/// <summary>Marks a dialog or pop-up the back key closes; what closing does is the dialog's own dismiss action.</summary>
public sealed class BackCloses : Component
{
    /// <summary>What back does while this is the topmost open dialog (usually its cancel or close button).</summary>
    public Action? OnBack { get; set; }
    /// <summary>False while the dialog cannot be dismissed yet (an ad before its close button shows): back does nothing.</summary>
    public Func<bool>? CanClose { get; set; }

    public static BackCloses On(GameObject dialog, Action onBack, Func<bool>? canClose = null)
    {
        var b = dialog.GetComponent<BackCloses>() ?? dialog.AddComponent<BackCloses>();
        b.OnBack = onBack;
        b.CanClose = canClose;
        return b;
    }
}

/// <summary>A scene controller that gives the back key a meaning of its own once no dialog is open.</summary>
public interface IBackHandler
{
    /// <summary>True when it answered the back key.</summary>
    bool OnBack();
}

/// <summary>
/// The one back rule (Escape, a gamepad's B) for every scene, applied before the components' Update:
/// 1. the topmost open dialog or pop-up (<see cref="BackCloses"/>) is closed its own way;
/// 2. else a scene controller with a meaning of its own (<see cref="IBackHandler"/>: the home menu's panels, the
///    collection viewer) answers;
/// 3. else in a game: the pause panel opens where the game pauses, or "Leave this game?" is asked;
/// 4. else any other screen goes home.
/// P and a gamepad's Start pause and resume where a game pauses.
/// </summary>
public sealed class BackKeyRule : IEngineModule
{
    public static void Install(Engine engine)
    {
        if (engine.GetModule<BackKeyRule>() == null) engine.AddModule(new BackKeyRule());
    }

    public void BeforeUpdate(Engine engine)
    {
        var input = engine.Input;
        if (input.BackPressed)
        {
            input.ConsumeBack();
            Back(engine);
        }
        else if (input.GetKeyDown(Key.P) || input.PadPressedAny(PadButton.Start))
        {
            if (TogglePause(engine)) { input.Consume(Key.P); input.ConsumePad(PadButton.Start); }
        }
    }

    /// <summary>Does what one press of the back key does in the current state.</summary>
    public static void Back(Engine engine)
    {
        var top = TopmostDialog(engine);
        if (top != null)
        {
            if (top.CanClose?.Invoke() != false) top.OnBack?.Invoke();
            return;
        }
        foreach (var root in engine.AllRoots.ToList())
            foreach (var h in root.GetComponentsInChildren<IBackHandler>())
                if (h is Component { IsActiveAndEnabled: true } && h.OnBack()) return;
        var scene = engine.Scenes.ActiveSceneName;
        if (IsGameScene(scene))
        {
            if (TogglePause(engine)) return;
            var canvas = GlobaCanvas.Instance;
            if (canvas == null) { UTIL_Scene.BackToHome(); return; }
            // The game holds still while the player is asked, and goes on as it was on "Stay".
            float scale = engine.Time.TimeScale;
            engine.Time.TimeScale = 0;
            canvas.ShowDialogPopUp(LeaveTitle, "Your score in this round will not count.", "Stay", "Leave",
                () => engine.Time.TimeScale = scale, UTIL_Scene.BackToHome);
            return;
        }
        if (scene != UTIL_Scene.Home && scene != StartScene.Name && scene != UTIL_Scene.EntryQuiz) UTIL_Scene.BackToHome();
        else if (scene == UTIL_Scene.EntryQuiz) AskQuit();
    }

    public const string LeaveTitle = "Leave this game?", QuitTitle = "Quit Velmora?";

    /// <summary>"Quit Velmora?" with Stay / Quit.</summary>
    public static void AskQuit()
    {
        var canvas = GlobaCanvas.Instance;
        // Never quits without asking: where there is nothing to ask with, back does nothing.
        canvas?.ShowDialogPopUp(QuitTitle, "Your photos and progress are saved.", "Stay", "Quit", null, () => HOME.Quit());
    }

    /// <summary>The games: every "GAME_" scene and the competitive modes with scenes of their own.</summary>
    public static bool IsGameScene(string scene) =>
        scene.StartsWith("GAME_", StringComparison.Ordinal) || scene is modes.arena.ArenaScene.Name or modes.duel.DuelScene.Name or session.TestGameScene.Name;

    /// <summary>Opens the pause panel where the game shows its pause button, or resumes from it; false where nothing pauses.</summary>
    private static bool TogglePause(Engine engine)
    {
        var canvas = GlobaCanvas.Instance;
        if (canvas == null || !IsGameScene(engine.Scenes.ActiveSceneName)) return false;
        if (canvas._PauseGameDialog is { ActiveInHierarchy: true }) { canvas.ClickResumeGame(); return true; }
        if (canvas._PauseGameBTN is { ActiveInHierarchy: true } pause && TopmostDialog(engine) == null)
        {
            var button = pause.GetComponent<Button>();
            if (button != null && !button.IsInteractable()) return false;
            if (button != null) button.OnClick.Invoke();
            else canvas.CallPauseGame();
            return true;
        }
        return false;
    }

    /// <summary>The open dialog drawn on top of the others: the last one in drawing order (canvases by sort order, then the hierarchy).</summary>
    public static BackCloses? TopmostDialog(Engine engine)
    {
        BackCloses? top = null;
        foreach (var canvas in Canvas.Ordered(engine))
            Walk(canvas.Transform, ref top);
        return top;
    }

    private static void Walk(Transform t, ref BackCloses? top)
    {
        if (!t.GameObject.ActiveSelf) return;
        var b = t.GameObject.GetComponent<BackCloses>();
        if (b != null && b.Enabled) top = b;
        foreach (var child in t.Children) Walk(child, ref top);
    }
}
