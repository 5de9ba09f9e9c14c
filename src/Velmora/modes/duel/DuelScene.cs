/*
 * Builds the whole duel screen in code and wires it to the components that run it. Build makes the
 * canvas with Multi_Control and Multi_Modules, then the play panel (two calls of Half with the
 * Divider between them), then the mode choice. The builders store the views in fields of
 * Multi_Control and Multi_Player, which switch and fill them later, and connect the buttons to
 * methods of those two. A player's id, 0 for the bottom half and 1 for the top, indexes the looks,
 * the keys and the controller's player array alike. FaceToFace is read while building, so it must
 * be set before Build runs.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.modes.duel;

/// <summary>
/// The scene "DUEL": the mode choice (three kinds of question and a way home); the play screen split in two
/// halves, player 1 at the bottom and player 2 at the top (turned to face the other side of the device for
/// touch play, upright at a desktop, where each half is labelled with its player's keys), each with
/// its ready view, its play view (record or photo, point bar, four answer pills, the cover shown while the rival's
/// answer counts) and its winner view; the line between them with the "VS" badge and a home button.
/// </summary>
public static class DuelScene
{
    public const string Name = "DUEL";

    // Tuning left to the scene (canvas units).
    public static readonly Vector2 HalfSize = new(1080, 900);
    /// <summary>
    /// Distance of each half's centre from the middle of the screen. Half draws its panel 870 high,
    /// so the halves start 510 - 435 = 75 from the middle, leaving a gap of 150 for the divider.
    /// </summary>
    public const float HalfOffset = 510;
    public static readonly Vector2 PhotoArea = new(640, 380);

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so moving down from a top anchor
    /// takes a negative offset.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f), TopLeft = new(0, 1), TopRight = new(1, 1);

    /// <summary>
    /// The label colours stay hex text because DuelArt.Record parses them itself; PointBar also
    /// converts LabelTop for its fill.
    /// </summary>
    private sealed record Look(string Name, Color Light, Color Dark, Color Accent, string LabelTop, string LabelBottom);

    /// <summary>Both players at one desk: player 1 answers with Q W E R and readies with left Shift, player 2 with U I O P and right Shift.</summary>
    public static readonly Key[][] AnswerKeys = { new[] { Key.Q, Key.W, Key.E, Key.R }, new[] { Key.U, Key.I, Key.O, Key.P } };
    /// <summary>
    /// Indexed by player id, like AnswerKeys. PhotoFailSign uses the same entry for its retry, so a
    /// change here moves both actions and their key hints.
    /// </summary>
    public static readonly Key[] ReadyKeys = { Key.LeftShift, Key.RightShift };

    /// <summary>The phone layout, the top half turned to face the other player (touch play); a desktop draws both halves upright.</summary>
    public static bool FaceToFace { get; set; } = DesktopInput.TouchFirst;

    /// <summary>
    /// Order matters: Half picks its entry by id.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("Player 1", Color.FromHex("#FFF0F6"), Color.FromHex("#FFDCEB"), Theme.Accent, "#FF74AE", "#FF3E8A"),
        new("Player 2", Color.FromHex("#EEF5FF"), Color.FromHex("#D8E8FF"), Color.FromHex("#4C9BFF"), "#7FD1FF", "#4C9BFF"),
    };

    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<Multi_Control>("DuelCanvas", 6, out var canvas);
        var modules = canvas.GameObject.AddComponent<Multi_Modules>();
        var player = canvas.GameObject.AddComponent<Velmora.Platform.Audio.AudioSource>();
        // The song repeats until an answer or StopRound stops it. Nothing may play at load,
        // because the clip is set and started by Multi_Modules once a song round has loaded it.
        player.Loop = true;
        player.PlayOnAwake = false;
        modules.mPlayer = player;
        modules._GControl = ctl;
        // Needed before the controller starts: its start-up throws without a question builder.
        ctl._ModulesManager = modules;

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        var bottom = Half(play.Transform, 0, ctl, new Vector2(0, -HalfOffset), 0);
        var top = Half(play.Transform, 1, ctl, new Vector2(0, HalfOffset), FaceToFace ? 180 : 0);
        // The slot must equal the player's id: PickAMode writes the index into myID, and
        // HandleAnswer finds the rival as 1 minus the index. Start-up throws unless there are
        // exactly two.
        ctl._PLAYERs = new[] { bottom, top };
        Divider(play.Transform, ctl);
        // Stays hidden until PickAMode has reset both halves.
        play.SetActive(false);

        var pregame = SceneKit.Panel(canvas.Transform, "Pregame");
        ModeChoice(pregame.Transform, ctl);
        ctl._Pregame = pregame;
        // The controller shows the mode choice at the end of its start-up, once the stage lines
        // are read; PickAMode ignores calls before that.
        pregame.SetActive(false);
    }

    // ---- mode choice ----

    private static void ModeChoice(Transform root, Multi_Control ctl)
    {
        var home = Ui.IconButton(root, "Home", Icon.Home).Place(TopLeft, new Vector2(36, -44), new Vector2(136, 136));
        home.OnClick.AddListener(ctl.ClickGoHome);

        var card = Ui.Image(root, "Card", Kit.Dialog(), raycast: true).Place(Top, new Vector2(0, -230), new Vector2(980, 1560), Top);
        card.GameObject.AddComponent<KeyScope>();   // 1, 2, 3 pick the mode; the arrows and Enter too
        Ui.Image(card.Transform, "Confetti", Kit.Confetti(4, 20)).Place(Top, new Vector2(0, 30), new Vector2(900, 240), Top);
        // Painted at the size it is shown. It hangs over the card's upper edge, from 100 above to
        // 90 below, and so ends before the title, which starts at 110 below.
        Ui.Image(card.Transform, "Badge").Place(Top, new Vector2(0, 100), new Vector2(190, 190), Top).Sprite = DuelArt.VersusBadge(190);
        Ui.Label(card.Transform, "Title", "Duel", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -110), new Vector2(860, 130), Top);
        // The 5 is plain text here and in the winner caption, while the controller compares with
        // Multi_Player.PointsToWin; change them together.
        Ui.Label(card.Transform, "Hint", "Two players, one screen. Pick what to guess, both tap Ready, then answer first! First to 5 points wins.", Theme.Body with { Size = 40 }, Theme.TextMuted)
            .Place(Top, new Vector2(0, -245), new Vector2(860, 160), Top);

        // The numbers are the modes of Multi_Modules: 0 plays a song, 1 shows a member photo, 2 a
        // video still. PickAMode ignores anything outside 0 to 2.
        Mode(card.Transform, 0, "Songs", "Name the song that plays", "#FF9A8B", "#FF6A88", Icon.Sound, ctl);
        Mode(card.Transform, 1, "Members", "Who is in the photo?", "#C2A8FF", "#8E6CFF", Icon.Gallery, ctl);
        Mode(card.Transform, 2, "Music videos", "Which video is this still from?", "#7FD1FF", "#4C9BFF", Icon.Play, ctl);
    }

    private static void Mode(Transform card, int mode, string title, string caption, string top, string bottom, Icon icon, Multi_Control ctl)
    {
        // Tiles are 300 high and 340 apart, leaving gaps of 40. The last one starts at 450 + 2 *
        // 340 = 1130 and ends at 1430, inside the card's 1560; a fourth would not fit.
        var tile = Ui.Image(card, "Mode_" + mode, Kit.Panel(Color.FromHex(top), Color.FromHex(bottom), 56), raycast: true)
            .Place(Top, new Vector2(0, -450 - mode * 340), new Vector2(880, 300), Top);
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.PressedScale = 0.97f;
        // The lambda captures this call's own parameter, so each tile keeps its own mode number.
        button.OnClick.AddListener(() => ctl.PickAMode(mode));
        // The disc covers 44 to 224 from the tile's left edge; the texts start at 260 and end at
        // 850, inside the tile's 880.
        var circle = Ui.Image(tile.Transform, "Icon", Kit.Circle(Color.White.WithAlpha(0.28f))).Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(180, 180), new Vector2(0, 0.5f));
        Ui.Image(circle.Transform, "Glyph", Kit.Icon(icon, Color.White)).Fill(42);
        Ui.Label(tile.Transform, "Title", title, Theme.Heading with { Size = 64 }, Color.White, TextAnchor.MiddleLeft).Place(new Vector2(0, 0.5f), new Vector2(260, 38), new Vector2(590, 90), new Vector2(0, 0.5f));
        var sub = Ui.Label(tile.Transform, "Caption", caption, Theme.Body with { Size = 40 }, Color.White.WithAlpha(0.92f), TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 0.5f), new Vector2(260, -44), new Vector2(590, 70), new Vector2(0, 0.5f));
        sub.Overflow = TextOverflow.Shrink;
    }

    // ---- the line between the halves ----

    private static void Divider(Transform root, Multi_Control ctl)
    {
        var band = Ui.Image(root, "Divider", Kit.Panel(Color.White, Theme.SurfaceTint, 60, ShadowStyle.Small) with { Border = Theme.Outline, BorderWidth = 2 })
            .Place(Center, Vector2.Zero, new Vector2(1040, 96));
        // The badge is 150 high on a band of 96, so it stands out 27 above and below and just
        // fills the gap between the halves.
        Ui.Image(band.Transform, "Versus").Place(Center, Vector2.Zero, new Vector2(150, 150)).Sprite = DuelArt.VersusBadge(150);
        var home = Ui.IconButton(band.Transform, "Home", Icon.Home).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(110, 110), new Vector2(0, 0.5f));
        // Goes through the controller, which stops the round and its song before leaving the
        // scene.
        home.OnClick.AddListener(ctl.ClickGoHome);
    }

    // ---- one half ----

    private static Multi_Player Half(Transform root, int id, Multi_Control ctl, Vector2 position, float rotation)
    {
        var look = Looks[id];
        var half = Ui.Image(root, "Half_" + id, Kit.Panel(look.Light, look.Dark, 56, ShadowStyle.Small) with { Border = Color.White, BorderWidth = 4 })
            .Place(Center, position, HalfSize - new Vector2(40, 30));
        // Turns the half with everything in it, so the code below lays out both halves the same
        // way. At 180 degrees the name chip, at the half's own top left, appears at its bottom
        // right on the screen.
        half.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        var p = half.GameObject.AddComponent<Multi_Player>();
        p._GControl = ctl;
        p.myID = id;
        var t = half.Transform;

        var chip = Ui.Image(t, "NameChip", Kit.Panel(look.Accent, look.Accent, -1, ShadowStyle.Small)).Place(TopLeft, new Vector2(30, -28), new Vector2(270, 84));
        // The near half is the player's own (the name of the settings); the far half is the friend's.
        var name = Ui.Label(chip.Transform, "Name", id == 0 ? GameSettings.PlayerName : look.Name, Theme.Caption with { Bold = true, Size = 40 }, Color.White).Fill(6);
        // The name from the settings can be long, and the chip is 270 wide.
        name.Overflow = TextOverflow.Shrink;

        // ready view
        var prep = View(t, "Preparation");
        var ready = Ui.Image(prep.Transform, "ReadyButton", Kit.Circle(look.Accent) with { Shadow = ShadowStyle.Small, Border = Color.White, BorderWidth = 10 }, raycast: true)
            .Place(Center, new Vector2(0, 40), new Vector2(340, 340));
        var button = ready.GameObject.AddComponent<Button>();
        button.TargetGraphic = ready;
        button.PressedScale = 0.95f;
        button.OnClick.AddListener(p.ClickReady);
        var notReady = SceneKit.Panel(ready.Transform, "NotReady");
        Ui.Label(notReady.Transform, "Text", "READY?", Theme.Heading with { Size = 70 }, Color.White).Place(Center, Vector2.Zero, new Vector2(320, 100));
        // Sits below the disc, whose radius is 170, yet is a child of the sign, so the hint
        // changes together with it.
        Ui.Label(notReady.Transform, "Hint", "Tap when ready", Theme.Body with { Bold = true, Size = 42 }, Theme.TextMuted).Place(Center, new Vector2(0, -250), new Vector2(700, 70));
        var isReady = SceneKit.Panel(ready.Transform, "Ready");
        // Covers the button's accent disc, so the whole button changes colour when the player is
        // ready.
        Ui.Image(isReady.Transform, "Face", Kit.Circle(Theme.Success) with { Border = Color.White, BorderWidth = 10 }).Fill();
        Ui.Image(isReady.Transform, "Check", Kit.Icon(Icon.Check, Color.White)).Place(Center, Vector2.Zero, new Vector2(190, 190));
        Ui.Label(isReady.Transform, "Hint", "Ready! Waiting for your rival…", Theme.Body with { Bold = true, Size = 42 }, Theme.SuccessDark).Place(Center, new Vector2(0, -250), new Vector2(760, 70));
        isReady.SetActive(false);
        // Index 0 is the sign for not ready, index 1 for ready. The second starts hidden, to match
        // a player who has not tapped yet.
        p._PR_ReadySigns = new[] { notReady, isReady };
        p._Preparation = prep;
        // Both ready views show at the same time, so each scope takes just its own player's key
        // and pad. With shared arrows or Enter, one player could press the other's button.
        var readyKeys = prep.AddComponent<KeyScope>();
        readyKeys.Keys = new[] { ReadyKeys[id] };
        readyKeys.Arrows = false;
        readyKeys.ConfirmKey = Key.None;
        readyKeys.PadPlayer = id;

        // play view
        var playArea = View(t, "PlayArea");
        // The music and photo views are both built now, because the mode is picked later and can
        // change without building the scene again.
        var music = View(playArea.Transform, "Music");
        var record = Ui.Image(music.Transform, "Record").Place(Center, new Vector2(0, 130), new Vector2(380, 380));
        // Each half paints its own record, as the label takes the player's colours.
        record.Sprite = DuelArt.Record(380, look.LabelTop, look.LabelBottom);
        var spin = record.GameObject.AddComponent<LiteMoveUI_Rotate>();
        spin.rAngle = -2.2f;
        spin._ENABLE = true;
        Ui.Image(music.Transform, "Sparkle1", Kit.Sparkle()).Place(Center, new Vector2(-250, 250), new Vector2(60, 60));
        Ui.Image(music.Transform, "Sparkle2", Kit.Sparkle(look.Accent)).Place(Center, new Vector2(250, 40), new Vector2(46, 46));
        var musicBar = PointBar(music.Transform, look);
        p._PL_Music = music;

        var photoView = View(playArea.Transform, "Photo");
        var frame = Ui.Image(photoView.Transform, "Frame", Kit.Well(34)).Place(Center, new Vector2(0, 125), PhotoArea);
        frame.GameObject.AddComponent<RectMask>();
        var photo = Ui.Image(frame.Transform, "Picture").Fill();
        // A photo of other proportions is not stretched: one of 1080 by 1920 in the 380 high frame
        // shows about 214 wide.
        photo.PreserveAspect = true;
        // There is no picture yet; Multi_Modules hands one to each half when the download
        // succeeds.
        photo.GameObject.SetActive(false);
        p._PuzzlePhoto = photo;
        var spinner = Ui.Image(frame.Transform, "Loading", Kit.Ring(look.Accent, 0.14f) with { Track = Theme.Pink }).Place(Center, Vector2.Zero, new Vector2(120, 120));
        spinner.Type = ImageType.Filled;
        spinner.FillMethod = FillMethod.Radial360;
        // Fills 0.3 of the circle, an arc of 108 degrees, so that the turning can be seen.
        spinner.FillAmount = 0.3f;
        spinner.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        p._PL_LoadingPhoto = spinner.GameObject;
        PhotoFailSign(frame.Transform, p, look, id);
        var photoBar = PointBar(photoView.Transform, look);
        p._PL_Photo = photoView;
        // Three slots in the order of the modes. Members and music videos share the photo view, so
        // the same bar stands in two slots.
        p._AllProgress = new Image?[] { musicBar, photoBar, photoBar };

        // The count must match Multi_Modules.OptionCount and the four keys in each AnswerKeys row.
        // The panel sits in the play area itself, outside the music and photo views, so it serves
        // all three modes.
        var quiz = QuizOptionTemplate.Build(playArea.Transform, count: 4, columns: 2, spacing: 20, textStyle: Theme.Body with { Bold = true, Size = 36 });
        // Measured from the half's middle, the pills end at -435 + 26 + 300 = -109 and the photo
        // frame reaches down to 125 - 190 = -65, which leaves 44 between them.
        quiz.RectTransform.Place(Bottom, new Vector2(0, 26), new Vector2(990, 300), Bottom);
        p._QUIZ = quiz;
        // Each player's own keys and gamepad answer only that player's panel; no arrows or Enter to fight over.
        var answerKeys = quiz.GetComponent<KeyScope>() ?? quiz.GameObject.AddComponent<KeyScope>();
        answerKeys.Keys = AnswerKeys[id];
        answerKeys.Arrows = false;
        answerKeys.ConfirmKey = Key.None;
        answerKeys.PadPlayer = id;
        // Key hints are for the upright layout; face to face, the players tap. This is decided
        // once, while building.
        if (!FaceToFace && KeyChips.Enabled)
        {
            // Finds the pills by the start of their names and pairs them with the keys in child
            // order, so renaming or reordering the template's options changes the labels.
            var options = quiz.Transform.Children.Where(c => c.GameObject.Name.StartsWith("OPTION", StringComparison.Ordinal)).ToList();
            // Stops at the shorter of the two lists; for player 1 the pills get Q, W, E and R in
            // turn.
            for (int k = 0; k < options.Count && k < AnswerKeys[id].Length; k++) KeyChip(options[k], KeyNames.Label(AnswerKeys[id][k]));
            KeyChips.Add(prep, new[] { (AnswerKeys[id].Select(KeyNames.Label).ToArray(), "answer"), (new[] { KeyNames.Label(ReadyKeys[id]) }, "ready") }, 40);
        }

        // Fills the play area and takes the taps meant for the pills under it. RunAnswer shows it
        // on the half that did not answer, and the next round hides it again. It blocks touches
        // only, so HandleAnswer also turns off canClick on that half's quiz.
        var cover = Ui.Image(playArea.Transform, "Blockage", Kit.Panel(Color.FromHex("#3B2A57").WithAlpha(0.55f), Color.FromHex("#3B2A57").WithAlpha(0.7f), 56, ShadowStyle.None), raycast: true).Fill();
        var coverCard = Ui.Image(cover.Transform, "Card", Kit.Card()).Place(Center, new Vector2(0, -10), new Vector2(640, 170));
        Ui.Label(coverCard.Transform, "Text", "Your rival answered!", Theme.Subheading with { Size = 48 }, Theme.Text).Fill(16);
        cover.GameObject.SetActive(false);
        p._PL_Blockage = cover.GameObject;
        p._PlayArea = playArea;

        // winner view
        var win = View(t, "Winner");
        Ui.Image(win.Transform, "Confetti", Kit.Confetti(7 + id, 30)).Place(Top, new Vector2(0, -20), new Vector2(980, 420), Top);
        Ui.Image(win.Transform, "Crown", Kit.Crown()).Place(Center, new Vector2(0, 270), new Vector2(200, 154));
        Ui.Label(win.Transform, "Title", "You win!", Theme.Title, look.Accent).Place(Center, new Vector2(0, 120), new Vector2(900, 130));
        Ui.Label(win.Transform, "Caption", "First to 5 points. What a fan!", Theme.Body, Theme.TextMuted).Place(Center, new Vector2(0, 20), new Vector2(900, 70));
        var again = Ui.Button(win.Transform, "PlayAgain", "Play again", ButtonStyle.Primary, Icon.Replay).Place(Center, new Vector2(-240, -110), new Vector2(440, 140));
        // Either button acts on both halves: the rematch resets both players in the same mode,
        // while the other one swaps the play panel for the mode choice.
        again.OnClick.AddListener(ctl.ClickRematch);
        var other = Ui.Button(win.Transform, "OtherMode", "Other mode", ButtonStyle.Secondary, Icon.Question).Place(Center, new Vector2(240, -110), new Vector2(440, 140));
        other.OnClick.AddListener(ctl.ClickChooseMode);
        p._WinnerUI = win;

        // shown on the half that lost, in place of the three views
        var idle = View(t, "GoodGame");
        Ui.Image(idle.Transform, "Heart", Kit.Heart(true)).Place(Center, new Vector2(0, 110), new Vector2(170, 150));
        Ui.Label(idle.Transform, "Title", "So close!", Theme.Heading, Theme.Text).Place(Center, new Vector2(0, -40), new Vector2(900, 110));
        Ui.Label(idle.Transform, "Caption", "Good game. Your rival can start a rematch.", Theme.Body, Theme.TextMuted).Place(Center, new Vector2(0, -140), new Vector2(900, 70));
        // When a duel ends, the controller gives the loser status -1 and the winner status 2.
        p._IdleView = idle;

        // All four views fill the same area, so none may be left on here. The half stays empty
        // until PickAMode sets status 0.
        prep.SetActive(false);
        playArea.SetActive(false);
        win.SetActive(false);
        idle.SetActive(false);
        return p;
    }

    /// <summary>
    /// The photo frame's fail sign, drawn like every photo loader's: the whole frame takes the tap, a round retry
    /// badge says what it does and the words under it say what went wrong. The player's ready key (free while the
    /// play view shows) and A on their pad press it too.
    /// </summary>
    private static void PhotoFailSign(Transform frame, Multi_Player p, Look look, int id)
    {
        // A failure shows this on both halves, and either player may retry. RetryPhoto does
        // nothing while a load is running, so a second tap does not start another download.
        var fail = AutoLoadPhotoFrame.FailSign(frame, 130, new Vector2(0, 65), look.Accent, p.ClickRetryPhoto);
        // These are starting words; the label is kept in _TXTFailPhoto so that the cause of a
        // failure can replace them.
        var words = Ui.Label(fail.Transform, "Text", PhotoFailText.NoConnection, Theme.Body with { Size = 34 }, Theme.TextMuted)
            .Place(Center, new Vector2(0, -50), new Vector2(600, 70));
        words.Overflow = TextOverflow.Shrink;
        if (!FaceToFace) KeyChips.Add(fail, new[] { (new[] { KeyNames.Label(ReadyKeys[id]) }, "try again") }, 36);
        // Works beside the scope of the answer panel in the same play area. The ready key is not
        // among the answer keys, so one press cannot do both.
        var keys = fail.AddComponent<KeyScope>();
        keys.Keys = new[] { ReadyKeys[id] };
        keys.Arrows = false;
        keys.ConfirmKey = Key.None;
        keys.PadPlayer = id;
        fail.SetActive(false);
        p._PL_FailPhoto = fail;
        p._TXTFailPhoto = words;
    }

    /// <summary>A small key cap in an answer pill's left corner: the key that picks it.</summary>
    private static void KeyChip(Transform option, string key)
    {
        var holder = SceneKit.Panel(option, "KeyChip");
        // Covers 18 to 80 from the pill's left edge.
        var cap = Ui.Image(holder.Transform, "Cap", new PanelArt(Color.White, Theme.SurfaceSunken, 16) { Border = Theme.Outline, BorderWidth = 3, Shadow = ShadowStyle.None })
            .Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(62, 62), new Vector2(0, 0.5f));
        Ui.Label(cap.Transform, "Key", key, Theme.Caption with { Bold = true }, Theme.Text).Fill(2);
        holder.AddComponent<KeyChipsFollowSetting>();
    }

    /// <summary>
    /// Makes an empty node that fills its parent. Views with the same parent therefore lie on top
    /// of each other and are switched by SetActive.
    /// </summary>
    private static GameObject View(Transform parent, string name)
    {
        var go = Ui.Node(parent, name);
        go.RectTransform!.Fill();
        return go;
    }

    /// <summary>The point bar: a sunken track, a fill in the player's colour and four ticks marking the five points.</summary>
    private static Image PointBar(Transform view, Look look)
    {
        var track = Ui.Image(view, "PointBar", Kit.Panel(Theme.SurfaceSunken, Color.White, -1, ShadowStyle.None) with { Border = Theme.Outline, BorderWidth = 3 })
            .Place(TopRight, new Vector2(-32, -40), new Vector2(560, 64));
        var fill = Ui.Image(track.Transform, "Fill", Kit.Panel(look.LabelTop is var top ? Color.FromHex(top) : look.Accent, look.Accent, -1, ShadowStyle.None)).Fill(6);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, as a duel begins with no points.
        fill.FillAmount = 0;
        // One tick between each two points, none at the ends: with 5 points they stand at 0.2,
        // 0.4, 0.6 and 0.8 of the track. The cast to float matters, since whole-number division
        // would put them all at 0.
        for (int i = 1; i < Multi_Player.PointsToWin; i++)
            Ui.Image(track.Transform, "Tick" + i, color: Color.White.WithAlpha(0.8f)).Place(new Vector2(i / (float)Multi_Player.PointsToWin, 0.5f), Vector2.Zero, new Vector2(4, 40));
        Ui.Image(track.Transform, "Star", Kit.Star(true)).Place(new Vector2(1, 0.5f), new Vector2(26, 0), new Vector2(84, 84));
        // Hands back the fill, not the track, because the fill amount is what shows the score.
        return fill;
    }
}
