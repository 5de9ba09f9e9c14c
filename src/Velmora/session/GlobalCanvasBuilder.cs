/*
 * Builds the global canvas in code, widget by widget, and wires it to its GlobaCanvas. Create
 * makes the canvas object and calls the helpers, which store what they build in the fields of
 * GlobaCanvas or LifeManager and connect the buttons to their Click methods or to UTIL_Scene. The
 * dialogs share a frame from Dialog, texts from Title and Body, and a card fitted to its text by
 * FitToBody. The dialogs are not hidden here, so the caller has to run CallInit before the canvas
 * is used.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.session;

/// <summary>Lays out the global canvas: top buttons and score header, loading cover, dialogs and the game-over panel.</summary>
public static class GlobalCanvasBuilder
{
    public const int SortOrder = 100;
    /// <summary>The shade behind every dialog.</summary>
    public static readonly Color DimColour = new(0.16f, 0.08f, 0.24f, 0.55f);
    private static readonly Vector2 Center = new(0.5f);

    /// <summary>Creates the persistent "GLOBAL_CANVAS" object (live, kept across scenes) and initialises nothing yet.</summary>
    public static GlobaCanvas Create()
    {
        var canvas = Canvas.Create(MyConstant._GLBNameForGlobalCanvas, SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var g = canvas.GameObject.AddComponent<GlobaCanvas>();
        var root = canvas.Transform;

        g._Loading = LoadingCover(root);

        var home = Ui.IconButton(root, "BackHome", Icon.Home).Place(new Vector2(0, 1), new Vector2(36, -44), new Vector2(136, 136));
        home.OnClick.AddListener(UTIL_Scene.BackToHome);
        g._BackHomeBTN = home.GameObject;

        var pause = Ui.IconButton(root, "Pause", Icon.Pause).Place(new Vector2(1, 1), new Vector2(-36, -44), new Vector2(136, 136));
        pause.OnClick.AddListener(g.CallPauseGame);
        g._PauseGameBTN = pause.GameObject;

        var header = Ui.Image(root, "ScoreHeader", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(400, 128));
        // HeaderObject in GlobaCanvas hides this label's parent, so the label has to stay a child
        // of the pill.
        g._TxtScoreHeader = Ui.Label(header.Transform, "Score", "0", Theme.Heading, Theme.TextAccent).Fill(8);
        g._TxtScoreHeader.Overflow = TextOverflow.Shrink;

        g._LIVES = BuildLives(root, g);
        g._PauseGameDialog = PauseDialog(root, g);
        // Back acts as the Resume button, so the dialog closes along with the resume message and
        // not without it.
        BackCloses.On(g._PauseGameDialog, g.ClickResumeGame);
        BuildGameOver(root, g);
        g._NoMoreLevel = NoMoreLevelDialog(root, g);
        BackCloses.On(g._NoMoreLevel, UTIL_Scene.BackToHome);
        BuildAlert(root, g);
        BuildPopUp(root, g);
        return g;
    }

    private static GameObject LoadingCover(Transform root)
    {
        // Takes presses, so nothing beneath the cover can be tapped while it shows.
        var cover = Ui.Image(root, "Loading", Kit.Backdrop(5), raycast: true).Fill();
        var ring = Ui.Image(cover.Transform, "Spinner", Kit.Ring(Theme.Accent) with { Track = Theme.Pink }).Place(Center, new Vector2(0, 80), new Vector2(180, 180));
        ring.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        Ui.Label(cover.Transform, "Text", "Loading…", Theme.Subheading, Theme.TextMuted).Place(Center, new Vector2(0, -90), new Vector2(700, 90));
        return cover.GameObject;
    }

    /// <summary>A full-screen dialog: a dim layer that takes every press, and a card named "Card".</summary>
    internal static (GameObject dialog, Transform card) Dialog(Transform root, string name, Vector2 size)
    {
        var dialog = Ui.Node(root, name);
        dialog.RectTransform!.Fill();
        // Added before the card so that it lies behind it, and pressable so that taps beside the
        // card don't reach the game.
        Ui.Image(dialog.Transform, "Dim", color: DimColour, raycast: true).Fill();
        // PopCard finds the card by this name; under another name the dialog would still open, but
        // without its spring.
        var card = Ui.Image(dialog.Transform, "Card", Kit.Dialog(), raycast: true).Place(Center, Vector2.Zero, size);
        dialog.AddComponent<KeyScope>().Keys = Array.Empty<Platform.Input.Key>();
        return (dialog, card.Transform);
    }

    private static Label Title(Transform card, string text, float y) =>
        Ui.Label(card, "Title", text, Theme.Heading).Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(720, 110));

    /// <summary>
    /// With the pivot at its top, the box runs down from y: -310 with a height of 110 covers 310 to
    /// 420 below the card's top.
    /// </summary>
    private static Label Body(Transform card, string text, float y, float height) =>
        Ui.Label(card, "Body", text, Theme.Body, Theme.TextMuted).Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(700, height), new Vector2(0.5f, 1));

    /// <summary>Makes the card follow its body text (see <see cref="DialogFit"/>); <paramref name="buttonsTop"/> from the card's foot.</summary>
    private static DialogFit FitToBody(GameObject dialog, Transform card, Label body, float buttonsTop, params RectTransform[] underBody)
    {
        // The four fields are set before the forced Fit, which works from them. The callers run
        // this before they add their buttons, so the buttons' top edge comes in as a number and
        // must be changed along with them.
        var fit = dialog.AddComponent<DialogFit>();
        fit._Card = card.GameObject.RectTransform;
        fit._Body = body;
        fit._ButtonsTop = buttonsTop;
        fit._UnderBody = underBody;
        fit.Fit(force: true);
        return fit;
    }

    private static GameObject PauseDialog(Transform root, GlobaCanvas g)
    {
        var (dialog, card) = Dialog(root, "PauseDialog", new Vector2(820, 820));
        Ui.Image(card, "Icon", Kit.Circle(Theme.Lilac)).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(140, 140), new Vector2(0.5f, 1));
        Ui.Image(card.Find("Icon")!, "Glyph", Kit.Icon(Icon.Pause, Theme.Violet)).Fill(32);
        Title(card, "Paused", -210);
        var pauseBody = Body(card, "Take a breath. Your game waits right here.", -310, 110);
        // 330 is the upper edge of Resume: 190 above the card's foot plus its height of 140.
        FitToBody(dialog, card, pauseBody, 330);
        var resume = Ui.Button(card, "Resume", "Resume", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(560, 140));
        resume.OnClick.AddListener(g.ClickResumeGame);
        HomeAndSettings(root, card);
        return dialog;
    }

    /// <summary>The waiting game's way out: the Home button under the card's main one, and the settings gear in its corner.</summary>
    private static void HomeAndSettings(Transform root, Transform card)
    {
        // Covers 50 to 180 above the foot, so the card's main button has to start higher: Resume
        // begins at 190, Start over at 200.
        var home = Ui.Button(card, "Home", "Home", ButtonStyle.Secondary, Icon.Home).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(560, 130));
        home.OnClick.AddListener(UTIL_Scene.BackToHome);
        // The settings open over the paused game, which waits below them.
        var gear = Ui.IconButton(card, "Settings", Icon.Settings).Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(110, 110), new Vector2(1, 1));
        gear.OnClick.AddListener(() => SettingsPanel.ShowOver(root));
    }

    private static void BuildGameOver(Transform root, GlobaCanvas g)
    {
        var panel = Ui.Node(root, "GameOver");
        panel.RectTransform!.Fill();
        // RunGameOverEntrance looks for this group on the panel and fades it from 0 to 1; without
        // it the panel would appear at once.
        panel.AddComponent<CanvasGroup>();
        Ui.Image(panel.Transform, "Dim", color: new Color(0.16f, 0.08f, 0.24f, 0.5f), raycast: true).Fill();
        // The position must stay at Y 0, where the entrance brings the card to rest, so the pivot
        // does the raising: at 0.38 of a height of 1040, the card's middle lies 0.12 × 1040, about
        // 125 units, above the middle of the panel.
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog(), raycast: true).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 1040), new Vector2(0.5f, 0.38f));
        g._GameOverCard = card.GameObject;

        var burst = Ui.Image(card.Transform, "Confetti", Kit.Confetti(5, 34)).Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(900, 380), new Vector2(0.5f, 1));
        g._NewBestBurst = burst.GameObject;

        var crown = Ui.Image(card.Transform, "Crown", Kit.Crown()).Place(new Vector2(0.5f, 1), new Vector2(0, 70), new Vector2(170, 130), new Vector2(0.5f, 0.5f));
        crown.Transform.SetAsLastSibling();
        Ui.Label(card.Transform, "Title", "Well played!", Theme.Heading).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(760, 110), new Vector2(0.5f, 1));

        var stars = Ui.Node(card.Transform, "Stars").RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(720, 230), new Vector2(0.5f, 1));
        g._Stars = new GameObject[3];
        // Slots stand at x -230, 0 and 230. The middle one is 230 wide, the outer two 180 and 34
        // lower, so the row spans -320 to 320 and fits the 720 wide holder.
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 230 : 180, y = i == 1 ? 0 : -34;
            var slot = Ui.Image(stars, "Slot" + i, Kit.Star(false)).Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 230, y), new Vector2(size, size), new Vector2(0.5f, 1));
            // This filled star is what gets switched and scaled; the empty slot behind it stays,
            // so one star earned shows one full and two empty.
            g._Stars[i] = Ui.Image(slot.Transform, "Star", Kit.Star(true)).Fill().GameObject;
        }

        g._TXTScore = Ui.Label(card.Transform, "Score", "SCORE: 0", Theme.Heading, Theme.TextAccent).Place(new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(760, 110), new Vector2(0.5f, 1));
        g._TXTScore.Overflow = TextOverflow.Shrink;
        g._TXTBest = Ui.Label(card.Transform, "Best", "best: 0", Theme.Subheading, Theme.TextMuted).Place(new Vector2(0.5f, 1), new Vector2(0, -580), new Vector2(760, 80), new Vector2(0.5f, 1));

        g._TxtEarnProblem = Ui.Label(card.Transform, "EarnProblem", "", Theme.Caption, Theme.TextAccent).Place(new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(760, 64), new Vector2(0.5f, 1));
        g._TxtEarnProblem.Overflow = TextOverflow.Shrink;
        g._TxtEarnProblem.GameObject.SetActive(false);

        // Centred 40 in and 60 down from the card's top right corner, the 170 wide badge sticks
        // out 45 to the right and 25 above.
        var badge = Ui.Image(card.Transform, "Collectibles", Kit.Badge(Theme.Violet)).Place(new Vector2(1, 1), new Vector2(-40, -60), new Vector2(170, 170), new Vector2(0.5f, 0.5f));
        g._CollectibleEarned = badge.GameObject;
        Ui.Image(badge.Transform, "Icon", Kit.Icon(Icon.Collection, Color.White)).Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(64, 64), new Vector2(0.5f, 1));
        g._TxtEarnAmount = Ui.Label(badge.Transform, "Amount", "+1", Theme.Subheading, Color.White).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(150, 70), new Vector2(0.5f, 0));

        var replay = Ui.Button(card.Transform, "Replay", "Play again", ButtonStyle.Primary, Icon.Replay).Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(600, 140));
        replay.OnClick.AddListener(g.ClickReplayGame);
        var home = Ui.Button(card.Transform, "Home", "Home", ButtonStyle.Secondary, Icon.Home).Place(new Vector2(0.5f, 0), new Vector2(-90, 60), new Vector2(420, 124));
        home.OnClick.AddListener(UTIL_Scene.BackToHome);
        var board = Ui.IconButton(card.Transform, "Leaderboard", Icon.Trophy, ButtonStyle.Gold).Place(new Vector2(0.5f, 0), new Vector2(220, 60), new Vector2(124, 124));
        board.OnClick.AddListener(g.ClickOpenLeaderBoard);
        g._GameOverOBJ = panel;
        BackCloses.On(panel, UTIL_Scene.BackToHome);

        PromotionBannerBuilder.Build(root, g);
    }

    private static LifeManager BuildLives(Transform root, GlobaCanvas g)
    {
        // Sits on the canvas object and not on the hearts row, so hiding the row doesn't switch
        // the manager itself off.
        var life = g.GameObject.AddComponent<LifeManager>();
        var row = Ui.Image(root, "Hearts", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(720, 150));
        life._CTNHearts = row.GameObject;
        life._OBJHearts = new GameObject[LifeManager._LIVES_MaxLives];
        for (int i = 0; i < life._OBJHearts.Length; i++)
        {
            // The offsets centre five hearts, from -256 for index 0 to 256 for index 4, about 308
            // units to each side in a 720 wide row. The loop follows _LIVES_MaxLives, so changing
            // that value means changing the 2 and the row as well.
            var slot = Ui.Image(row.Transform, "Slot" + i, Kit.Heart(false)).Place(new Vector2(0.5f), new Vector2((i - 2) * 128, 6), new Vector2(104, 104));
            // The full heart lies over an empty one, so a lost life can be shown by hiding just
            // this object.
            life._OBJHearts[i] = Ui.Image(slot.Transform, "Heart", Kit.Heart(true)).Fill().GameObject;
        }
        var marker = Ui.Node(row.Transform, "Restoring").RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var tag = Ui.Image(marker, "Tag", Kit.Pill(ButtonStyle.Primary)).Place(new Vector2(0.5f), new Vector2(0, 112), new Vector2(190, 76));
        life._RestoringTxtHeart = Ui.Label(tag.Transform, "Time", "", Theme.Caption, Color.White).Fill(6);
        life._RectRestoreInHearts = marker;

        var (dialog, card) = Dialog(root, "NoLives", new Vector2(840, 900));
        Ui.Image(card, "Heart", Kit.Heart(false)).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(160, 160), new Vector2(0.5f, 1));
        Title(card, "Out of lives", -215);
        // The waiting time is only wording here; if the rate at which lives return changes, this
        // text has to follow.
        var livesBody = Body(card, "Lives come back one every two minutes, or all at once with a short video.", -305, 150);
        life._RestoringTxtDialog = Ui.Label(card, "Time", "", Theme.Subheading, Theme.TextAccent).Place(new Vector2(0.5f, 1), new Vector2(0, -465), new Vector2(700, 80), new Vector2(0.5f, 1));
        // The time label goes in as an item under the body, since it starts at 465, just below the
        // body's end at 455. 340 is the top of the Watch button, 200 plus 140.
        FitToBody(dialog, card, livesBody, 340, life._RestoringTxtDialog.RectTransform);
        var watch = Ui.Button(card, "Watch", "Watch a video", ButtonStyle.Gold, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(600, 140));
        watch.OnClick.AddListener(life.ClickWatchAdToRestore);
        var home = Ui.Button(card, "Home", "Home", ButtonStyle.Secondary, Icon.Home).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(600, 130));
        home.OnClick.AddListener(UTIL_Scene.BackToHome);
        life._NoLiveLeftDialog = dialog;
        // Back goes home like the Home button, so dismissing the dialog doesn't lead back into a
        // game without lives.
        BackCloses.On(dialog, UTIL_Scene.BackToHome);
        return life;
    }

    private static GameObject NoMoreLevelDialog(Transform root, GlobaCanvas g)
    {
        var (dialog, card) = Dialog(root, "NoMoreLevel", new Vector2(840, 820));
        Ui.Image(card, "Crown", Kit.Crown()).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(220, 170), new Vector2(0.5f, 1));
        Title(card, "All stages cleared!", -250);
        var doneBody = Body(card, "You finished every stage of this puzzle. Start again from the first stage?", -350, 200);
        FitToBody(dialog, card, doneBody, 340);
        var reset = Ui.Button(card, "Reset", "Start over", ButtonStyle.Primary, Icon.Replay).Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(560, 140));
        // Zeroes the progress saved under the key that CallShowDialogNoMoreLevel stored, so that
        // call has to come before the press.
        reset.OnClick.AddListener(g.ClickResetPuzzleProgress);
        HomeAndSettings(root, card);
        return dialog;
    }

    private static void BuildAlert(Transform root, GlobaCanvas g)
    {
        var (dialog, card) = Dialog(root, "Alert", new Vector2(820, 640));
        g._AL_Title = Title(card, "", -70);
        g._AL_Content = Body(card, "", -190, 240);
        FitToBody(dialog, card, g._AL_Content, 200);
        var ok = Ui.Button(card, "OK", "OK", ButtonStyle.Primary).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(480, 140));
        ok.OnClick.AddListener(g.ClickCloseAlert);
        g._AL_BTNText = ok.GetComponentInChildren<Label>();
        g._DialogALert = dialog;
        BackCloses.On(dialog, g.ClickCloseAlert);
    }

    private static void BuildPopUp(Transform root, GlobaCanvas g)
    {
        var (dialog, card) = Dialog(root, "PopUp", new Vector2(880, 700));
        g._PU_Title = Title(card, "", -70);
        // The title stays on one line and shrinks instead: its box ends at 180 and the body starts
        // at 190, so a second line has no room.
        g._PU_Title.Overflow = TextOverflow.Shrink;
        g._PU_Title.WordWrap = false;
        g._PU_Content = Body(card, "", -190, 280);
        FitToBody(dialog, card, g._PU_Content, 200);
        // Centres at -200 and 200 with a width of 370 leave 30 units between the buttons and 55 to
        // each edge of the 880 wide card.
        var left = Ui.Button(card, "Left", "", ButtonStyle.Secondary).Place(new Vector2(0.5f, 0), new Vector2(-200, 60), new Vector2(370, 140));
        left.OnClick.AddListener(g.ClickLeftBTNPopUp);
        var right = Ui.Button(card, "Right", "", ButtonStyle.Primary).Place(new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(370, 140));
        right.OnClick.AddListener(g.ClickRightBTNPopUp);
        g._PU_BTNTextLeft = left.GetComponentInChildren<Label>();
        g._PU_BTNTextRight = right.GetComponentInChildren<Label>();
        g._DialogPopUp = dialog;
        // Back counts as a press on the left button and runs its callback, so callers should put
        // the choice that backs out on the left.
        BackCloses.On(dialog, g.ClickLeftBTNPopUp);
    }
}
