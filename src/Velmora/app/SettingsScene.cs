/*
 * Shows the game's settings as rows of buttons and a name field, either as a scene of its own or
 * laid over another screen. SettingsPanel.Build creates the rows, whose callbacks write to
 * GameSettings; GameSettings.Changed then leads to Refresh, which rewrites the shown values from
 * there. GameSettings thus stays the one source of truth, and the panel keeps no copy beyond its
 * labels. Both the panel and KeyHint listen to that static event while enabled and let go of it
 * when disabled. A progress reset passes through two confirmation dialogs before ResetProgress.Run
 * is called.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>
/// The settings: the scene "SETTINGS" (from the gear on the home menu) and the same panel over a paused game
/// (from the gear of the pause panel), so a game is never left to change the volume.
/// </summary>
public static class SettingsScene
{
    public const string Name = "SETTINGS";

    /// <summary>
    /// The scene has its own backdrop, so the panel is built without dimming. OnClose is set here
    /// because hiding the panel, which is what closing does otherwise, would leave an empty scene.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = session.SceneKit.BackdropCanvas("Canvas", 7);
        session.GlobaCanvas.Instance?.AllMyContainerToHide();
        var panel = SettingsPanel.Build(canvas.Transform, dim: false);
        panel.OnClose = UTIL_Scene.BackToHome;
    }
}

/// <summary>The rows of the settings, each applied and saved the moment it changes.</summary>
public sealed class SettingsPanel : Component
{
    /// <summary>
    /// Null until Build assigns them, which happens after the component is added; Refresh therefore
    /// tests each one before use.
    /// </summary>
    public Label? _TxtMusic, _TxtEffects, _TxtMute, _TxtFullscreen, _TxtWindow, _TxtHints, _TxtMotion;
    public TextField? _FieldName;
    public GameObject? _PNConfirm, _PNConfirmAgain;
    /// <summary>
    /// Replaces the default closing: when null, ClickClose just hides the panel.
    /// </summary>
    public Action? OnClose;

    private static readonly Vector2 Top = new(0.5f, 1), Center = new(0.5f);
    private const float RowHeight = 128, RowWidth = 880;

    /// <summary>Builds the panel filling <paramref name="parent"/>; with <paramref name="dim"/> it dims what lies below.</summary>
    public static SettingsPanel Build(Transform parent, bool dim)
    {
        // ShowOver finds an existing panel by this name, and ResetProgress.Run uses it to hide the
        // overlay, so a rename has to be made in all three places.
        var root = Ui.Node(parent, "Settings");
        root.RectTransform!.Fill();
        // The dim layer fills the parent and takes raycasts, so taps beside the card do not reach
        // the screen below.
        if (dim) Ui.Image(root.Transform, "Dim", color: new Color(0.16f, 0.08f, 0.24f, 0.55f), raycast: true).Fill();
        var p = root.AddComponent<SettingsPanel>();
        var card = Ui.Image(root.Transform, "Card", Kit.Dialog(), raycast: true).Place(Center, new Vector2(0, 0), new Vector2(980, 1720)).Transform;

        Ui.Image(card, "Icon", Kit.Circle(Theme.Lilac)).Place(Top, new Vector2(0, -36), new Vector2(120, 120), Top);
        Ui.Image(card.Find("Icon")!, "Glyph", Kit.Icon(Icon.Settings, Theme.Violet)).Fill(26);
        Ui.Label(card, "Title", "Settings", Theme.Heading).Place(Top, new Vector2(0, -160), new Vector2(700, 96), Top);
        var close = Ui.IconButton(card, "Close", Icon.Close).Place(new Vector2(1, 1), new Vector2(-34, -34), new Vector2(110, 110), new Vector2(1, 1));
        close.OnClick.AddListener(p.ClickClose);

        // Each row takes y as its top and lowers it by 140 (128 high plus a gap of 12). The eight
        // rows start at -280, -420 and so on to -1260, so the last ends 1388 down a card 1720
        // high; a further row would come close to the reset button.
        float y = -280;
        // The callbacks change the setting and do not touch the label; its new text arrives
        // through Refresh.
        p._TxtMusic = Stepper(card, "Music", "Music volume", ref y, () => GameSettings.MusicVolume -= GameSettings.VolumeStep, () => GameSettings.MusicVolume += GameSettings.VolumeStep);
        p._TxtEffects = Stepper(card, "Effects", "Effects volume", ref y, () => GameSettings.EffectsVolume -= GameSettings.VolumeStep, () => GameSettings.EffectsVolume += GameSettings.VolumeStep);
        p._TxtMute = Toggle(card, "Mute", "Mute all", "M", ref y, () => GameSettings.Muted = !GameSettings.Muted);
        p._TxtFullscreen = Toggle(card, "Fullscreen", "Fullscreen", "F11", ref y, () => GameSettings.Fullscreen = !GameSettings.Fullscreen);
        p._TxtWindow = Stepper(card, "Window", "Window size", ref y, () => GameSettings.WindowPreset -= 1, () => GameSettings.WindowPreset += 1);
        p._TxtHints = Toggle(card, "Hints", "Key hints", null, ref y, () => GameSettings.KeyHints = !GameSettings.KeyHints);
        p._TxtMotion = Toggle(card, "Motion", "Reduced motion", null, ref y, () => GameSettings.ReducedMotion = !GameSettings.ReducedMotion);
        p._FieldName = NameRow(card, ref y);

        var reset = Ui.Button(card, "Reset", "Reset progress", ButtonStyle.Danger, Icon.Replay).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(600, 130));
        reset.OnClick.AddListener(p.ClickReset);
        // Both dialogs hang on the root, after the card, so that they cover the whole panel and
        // not just the card's area. They share ClickKeep as their way out.
        p._PNConfirm = Confirm(root.Transform, "ConfirmReset", "Reset progress?",
            "Your stars, best scores, puzzle stages, lives and photo collection start again from nothing.", "Reset", p.ClickResetOnce, p.ClickKeep);
        p._PNConfirmAgain = Confirm(root.Transform, "ConfirmResetAgain", "Really start fresh?",
            "Last chance: the game keeps your old files in a backup folder, but it cannot bring them back by itself.", "Yes, start fresh", p.ClickResetTwice, p.ClickKeep);
        p._PNConfirm.SetActive(false);
        p._PNConfirmAgain.SetActive(false);
        // Fills in the labels, which were created empty or with a placeholder text.
        p.Refresh();
        return p;
    }

    /// <summary>Shows the panel over everything under <paramref name="root"/> (made the first time), closing to what was there.</summary>
    public static SettingsPanel ShowOver(Transform root)
    {
        // A panel from an earlier call is reused; if the child or its component is missing, a new
        // one is built. OnClose is not set here, so a newly built panel hides on closing and the
        // screen below shows again.
        var panel = root.Find("Settings")?.GameObject.GetComponent<SettingsPanel>() ?? Build(root, dim: true);
        // Siblings added since the last showing would otherwise lie above the panel.
        panel.Transform.SetAsLastSibling();
        panel.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Places an empty row with its title on the left and moves y on for the next caller, so the
    /// order of calls in Build is the order on screen. The caller adds its controls on the right.
    /// </summary>
    private static RectTransform Row(Transform card, string name, string title, ref float y)
    {
        var row = Ui.Node(card, name).RectTransform!.Place(Top, new Vector2(0, y), new Vector2(RowWidth, RowHeight), Top);
        Ui.Label(row, "Title", title, Theme.Subheading with { Size = 46 }, Theme.Text, TextAnchor.MiddleLeft).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(440, RowHeight), new Vector2(0, 0.5f));
        y -= RowHeight + 12;
        return row;
    }

    /// <summary>
    /// Returns the value label, still empty, for Build to store; Refresh fills it. The two actions
    /// carry the whole meaning of the buttons, so the same row serves percentages and the window
    /// size.
    /// </summary>
    private static Label Stepper(Transform card, string name, string title, ref float y, Action less, Action more)
    {
        var row = Row(card, name, title, ref y);
        Ui.IconButton(row, "Less", Icon.Back).Place(new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(100, 100), new Vector2(1, 0.5f)).OnClick.AddListener(less);
        var value = Ui.Label(row, "Value", "", Theme.Subheading with { Size = 42 }, Theme.TextAccent).Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(190, RowHeight), new Vector2(1, 0.5f));
        value.Overflow = TextOverflow.Shrink;
        var plus = Ui.IconButton(row, "More", Icon.Back).Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(100, 100), new Vector2(1, 0.5f));
        // Just the button's "Content" child is turned, so the button itself keeps its orientation.
        // The lookup depends on the child name used by Ui.IconButton.
        plus.Transform.Find("Content")!.LocalEulerAngles = new Vector3(0, 0, 180); // the same arrow, pointing right
        plus.OnClick.AddListener(more);
        return value;
    }

    /// <summary>
    /// The returned label is the one inside the button, so the button's own text shows the state.
    /// The key text is a reminder only: no key is bound here, and a null key leaves it out.
    /// </summary>
    private static Label Toggle(Transform card, string name, string title, string? key, ref float y, Action flip)
    {
        var row = Row(card, name, title, ref y);
        if (key != null)
            Ui.Label(row, "Key", key, Theme.Caption, Theme.TextMuted).Place(new Vector2(0, 0.5f), new Vector2(460, 0), new Vector2(120, 60), new Vector2(0, 0.5f))
                .GameObject.AddComponent<KeyHint>();
        var button = Ui.Button(row, "Switch", "Off", ButtonStyle.Secondary).Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(290, 104), new Vector2(1, 0.5f));
        button.OnClick.AddListener(flip);
        return button.GetComponentInChildren<Label>()!;
    }

    private static TextField NameRow(Transform card, ref float y)
    {
        var row = Row(card, "Name", "Your name", ref y);
        var well = Ui.Image(row, "Field", Kit.Well(26), raycast: true).Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(480, 100), new Vector2(1, 0.5f));
        var field = well.GameObject.AddComponent<TextField>();
        var text = Ui.Label(well.Transform, "Text", "", Theme.Body with { Size = 42 }, Theme.Text, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(24, 0, 24, 0);
        text.Overflow = TextOverflow.Shrink;
        var placeholder = Ui.Label(well.Transform, "Placeholder", "Tap to type…", Theme.Body with { Size = 42 }, Theme.TextMuted.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch(24, 0, 24, 0);
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = GameSettings.MaxNameLength;
        // Saving comes first, then the field is set from the stored value, which may differ from
        // what was typed.
        field.OnEndEdit.AddListener(v =>
        {
            GameSettings.PlayerName = v;
            field.Text = GameSettings.PlayerName; // an empty or odd name shows what is kept
        });
        return field;
    }

    /// <summary>
    /// The dialog is returned visible; Build hides it. Its dim layer takes raycasts, so the
    /// settings below cannot be tapped while the question is open.
    /// </summary>
    private static GameObject Confirm(Transform root, string name, string title, string body, string yes, Action clickYes, Action clickNo)
    {
        var dialog = Ui.Node(root, name);
        dialog.RectTransform!.Fill();
        Ui.Image(dialog.Transform, "Dim", color: new Color(0.16f, 0.08f, 0.24f, 0.5f), raycast: true).Fill();
        var card = Ui.Image(dialog.Transform, "Card", Kit.Dialog(), raycast: true).Place(Center, Vector2.Zero, new Vector2(820, 760)).Transform;
        Ui.Label(card, "Title", title, Theme.Heading).Place(Top, new Vector2(0, -60), new Vector2(740, 110), Top);
        Ui.Label(card, "Body", body, Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -190), new Vector2(700, 230), Top);
        Ui.Button(card, "Yes", yes, ButtonStyle.Danger).Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(560, 130)).OnClick.AddListener(clickYes);
        Ui.Button(card, "No", "Keep my progress", ButtonStyle.Secondary).Place(new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(560, 120)).OnClick.AddListener(clickNo);
        return dialog;
    }

    /// <summary>
    /// The refresh after subscribing catches up with changes made while the panel was hidden and
    /// not listening.
    /// </summary>
    protected override void OnEnable()
    {
        GameSettings.Changed += Refresh;
        Refresh();
    }

    /// <summary>
    /// The event is static: without this the panel would stay referenced and be called after its
    /// scene is gone, and each new showing would add another subscription.
    /// </summary>
    protected override void OnDisable() => GameSettings.Changed -= Refresh;

    /// <summary>Shows every setting's current value.</summary>
    public void Refresh()
    {
        if (_TxtMusic != null) _TxtMusic.Text = GameSettings.MusicVolume + "%";
        if (_TxtEffects != null) _TxtEffects.Text = GameSettings.EffectsVolume + "%";
        if (_TxtMute != null) _TxtMute.Text = OnOff(GameSettings.Muted);
        if (_TxtFullscreen != null) _TxtFullscreen.Text = OnOff(GameSettings.Fullscreen);
        if (_TxtWindow != null) _TxtWindow.Text = GameSettings.WindowPresetLabel(GameSettings.WindowPreset);
        if (_TxtHints != null) _TxtHints.Text = OnOff(GameSettings.KeyHints);
        if (_TxtMotion != null) _TxtMotion.Text = OnOff(GameSettings.ReducedMotion);
        // A focused field is left alone, so that a change to another setting does not overwrite a
        // name being typed.
        if (_FieldName is { IsFocused: false } f) f.Text = GameSettings.PlayerName;
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// The name field gives up the focus before the panel goes away, since Refresh skips a focused
    /// field.
    /// </summary>
    public void ClickClose()
    {
        _FieldName?.Unfocus();
        if (OnClose != null) OnClose();
        else GameObject.SetActive(false);
    }

    /// <summary>
    /// Opens the first question; nothing is reset until the second one is also answered with yes.
    /// </summary>
    public void ClickReset() => _PNConfirm?.SetActive(true);

    /// <summary>
    /// Hides the first dialog before showing the second, so one question is visible at a time.
    /// </summary>
    public void ClickResetOnce()
    {
        _PNConfirm?.SetActive(false);
        _PNConfirmAgain?.SetActive(true);
    }

    /// <summary>
    /// The dialog is closed before the reset, because Run moves the progress files aside and leaves
    /// for the start scene.
    /// </summary>
    public void ClickResetTwice()
    {
        _PNConfirmAgain?.SetActive(false);
        ResetProgress.Run();
    }

    /// <summary>
    /// Serves the "no" button of both dialogs, so it hides both without checking which one is open.
    /// </summary>
    public void ClickKeep()
    {
        _PNConfirm?.SetActive(false);
        _PNConfirmAgain?.SetActive(false);
    }
}

/// <summary>A label naming a keyboard key: shown only while the key hints setting is on.</summary>
public sealed class KeyHint : Component
{
    private Label? label;

    /// <summary>
    /// Takes the label from its own object, so the component belongs on an object that has one, as
    /// in Toggle. Without a label Refresh does nothing.
    /// </summary>
    protected override void OnEnable()
    {
        label = GetComponent<Label>();
        GameSettings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => GameSettings.Changed -= Refresh;

    /// <summary>
    /// Switches the label and not the whole object: deactivating the object would run OnDisable,
    /// end the subscription, and the hint could not return when the setting is turned on again.
    /// </summary>
    private void Refresh()
    {
        if (label != null) label.Enabled = GameSettings.KeyHints;
    }
}
