/*
 * Builds the spot-the-difference screen in code and wires it to a GameDiff_Control, which runs the
 * game. Build makes the canvas and its controller first, then passes the controller to a helper
 * for each section; each helper creates its elements and stores in the controller's fields the
 * ones it must later show, move or relabel. Taps travel the other way: markers, photos and buttons
 * call the controller's public methods. Nothing is kept here after Build, so the texts and hidden
 * panels set below are only the state before the controller takes over.
 */
using System.Numerics;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.puzzle.SpotDifference;

/// <summary>
/// The scene GAME_2_5: the stage header with the help button, the row of found indicators, the two photo cards
/// (each a loading frame with the photo on it and the three spot markers over the photo), the completion card
/// and the pre-game card.
/// </summary>
public static class SpotDifferenceScene
{
    public const string Name = "GAME_2_5";
    /// <summary>
    /// Equal to GameDiff_Control.LibrarySlot, the constant the controller takes its stage lines by.
    /// Changing only this one changes what the scene plays as, not which stages it loads.
    /// </summary>
    public const int PuzzleId = 5;
    /// <summary>
    /// Sets the markers per photo, the found badges and the number of finds that completes a stage.
    /// The texts "0 / 3", "all three differences" and "three differences" below are written out and
    /// do not follow it.
    /// </summary>
    public const int SpotsPerStage = 3;

    // Layout in canvas units (1080 × 1920). The photos are laid out at their own 1000 × 750 (spot positions are in
    // those units, from the photo's centre) and shown scaled to fit two above each other.
    public static readonly Vector2 PhotoSize = new(1000, 750);
    /// <summary>
    /// A photo shows at 800 × 600, and its card at 832 × 632.
    /// </summary>
    public const float PhotoScale = 0.8f;
    /// <summary>
    /// The centres lie 702 apart, so cards 632 high leave a gap of 70 between them, which the hint
    /// line uses. PhotoCards reads entries 0 and 1 of the markers it builds per centre, so there
    /// must be at least two.
    /// </summary>
    public static readonly Vector2[] PhotoCentres = { new(0, 338), new(0, -364) };   // from the screen's middle

    /// <summary>
    /// Anchors and pivots are fractions of a rectangle measured from its bottom left; the single
    /// argument sets both x and y to 0.5.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Build(Scene scene)
    {
        // The scene is this game: opened on its own it still plays its stages and progress.
        SceneKit.PlayingAs(2, PuzzleId);
        // The controller must exist before the sections are built, since they write to its fields
        // and hook its methods to their buttons.
        var ctl = SceneKit.CanvasWith<GameDiff_Control>("DifferenceCanvas", 7, out var canvas);
        // Keeps the controller's goal equal to the markers that exist. Spotted counts each marker
        // once, so a higher goal could never be reached.
        ctl._SpotsPerStage = SpotsPerStage;

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        Header(play.Transform, ctl);
        FoundRow(play.Transform, ctl);
        PhotoCards(play.Transform, ctl);
        Completion(play.Transform, ctl);

        // Hangs on the canvas beside the play panel, not inside it, so either can be hidden
        // without the other.
        ctl._Pregame = Pregame(canvas.Transform, ctl);
    }

    // ---- play panel ----

    private static void Header(Transform root, GameDiff_Control ctl)
    {
        var (pill, stage) = PuzzleSceneKit.StageHeader(root, "Stage", "STAGE 1");
        // Label and pill are stored apart because the finale both empties the text and hides the
        // pill. LoadANewLevel writes the real stage number.
        ctl._TxtRoundCounter = stage;
        ctl._StageHeader = pill.GameObject;
        ctl._BTNHelp = PuzzleSceneKit.HelpButton(root, Icon.Help, ctl.ClickHelp);
    }

    private static void FoundRow(Transform root, GameDiff_Control ctl)
    {
        var row = Ui.Image(root, "FoundRow", Kit.Panel(Color.White.WithAlpha(0.8f), Color.FromHex("#F6EEFF").WithAlpha(0.85f), -1, ShadowStyle.Small))
            .Place(Top, new Vector2(0, -192), new Vector2(500, 92), Top);
        ctl._IndicatorFound = new GameObject[SpotsPerStage];
        for (int k = 0; k < SpotsPerStage; k++)
        {
            // Slots start at 60, 152 and 244, each 70 wide with 22 between them. A fourth, at 336,
            // would run into the counter on the right.
            var slot = Ui.Image(row.Transform, "Slot" + k, new CircleArt(Theme.SurfaceSunken, Color.White) { Border = Theme.Outline, BorderWidth = 4 })
                .Place(new Vector2(0, 0.5f), new Vector2(60 + k * 92, 0), new Vector2(70, 70), new Vector2(0, 0.5f));
            var badge = Ui.Image(slot.Transform, "Found", Kit.Badge(Theme.Success)).Fill(-6);
            Ui.Image(badge.Transform, "Check", Kit.Icon(Icon.Check, Color.White)).Fill(16);
            // Only the badge is switched, so the empty slot stays visible. CheckTheFoundIndicators
            // also reads this active state: a badge pops in only when it was off before.
            badge.GameObject.SetActive(false);
            ctl._IndicatorFound[k] = badge.GameObject;
        }
        ctl._TxtFoundCounter = Ui.Label(row.Transform, "Count", "0 / 3", Theme.Subheading, Theme.Text)
            .Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(150, 80), new Vector2(1, 0.5f));
        ctl._TxtFoundCounter.Overflow = TextOverflow.Shrink;
    }

    private static void PhotoCards(Transform root, GameDiff_Control ctl)
    {
        int n = PhotoCentres.Length;
        ctl._Photos = new Image[n];
        ctl._PhotoLoaders = new AutoLoadPhoto[n];
        ctl._LoadingBack = new GameObject[n];
        ctl._PhotoCards = new RectTransform[n];
        // Indexed by photo, then by difference. Marker k must mean the same difference on both
        // photos, because the controller places and marks the two together.
        var markers = new RectTransform[n][];
        for (int i = 0; i < n; i++)
        {
            // The extra 32 leaves a margin of 16 on each side of the scaled photo.
            var card = Ui.Image(root, "PhotoCard" + i, Kit.Card(34)).Place(Middle, PhotoCentres[i], PhotoSize * PhotoScale + new Vector2(32, 32));
            ctl._PhotoCards[i] = card.RectTransform;
            // Everything under this node is measured in photo units, so the controller can use
            // stage line positions without converting them. A spot at x = 500, the photo's right
            // edge, appears 400 canvas units from the centre.
            var scaler = Ui.Node(card.Transform, "Scaler");
            scaler.RectTransform!.Place(Middle, Vector2.Zero, PhotoSize);
            scaler.Transform.LocalScale = new Vector3(PhotoScale, PhotoScale, 1);

            var loader = AutoLoadPhotoFrame.Create(scaler.Transform, "Frame", PhotoSize, 30);
            ctl._PhotoLoaders[i] = loader;
            ctl._LoadingBack[i] = loader._CTNLoading!;
            Ui.Label(loader._CTNLoading!.Transform, "Text", "Loading the photo…", Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -170), new Vector2(800, 70));
            loader._CTNFail = FailSign(loader);

            // The photo takes the taps that miss every marker: those are the wrong taps.
            var photo = loader.thePhoto!;
            photo.RaycastTarget = true;
            var button = photo.GameObject.AddComponent<Button>();
            button.TargetGraphic = photo;
            // With the same white in all three states, the photo does not change its tint when
            // pressed or while its taps are switched off.
            button.NormalColor = button.PressedColor = button.DisabledColor = Color.White;
            // Stays off until ArrangeSpots has placed the markers; a tap before that must not
            // count as wrong.
            button.Interactable = false;
            // The lambda captures the variable, not its value, and a for loop shares one i across
            // its rounds. Without this copy both photos would report 2, so no card would shake
            // although the life would still be lost.
            int index = i;
            button.OnClick.AddListener(() => ctl.TapOnPhoto(index));
            ctl._Photos[i] = photo;

            markers[i] = new RectTransform[SpotsPerStage];
            // As children of the photo, the markers share its scale and are hidden with it while a
            // stage loads.
            for (int k = 0; k < SpotsPerStage; k++) markers[i][k] = Marker(photo.Transform, k, ctl);

            // The letter hangs in the margin beside its card, off the photo: any place on a photo can be a difference.
            var tag = Ui.Image(card.Transform, "Tag", Kit.Pill(i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary))
                .Place(new Vector2(0, 1), new Vector2(-10, -24), new Vector2(84, 64), new Vector2(1, 1));
            Ui.Label(tag.Transform, "Letter", i == 0 ? "A" : "B", Theme.Caption, i == 0 ? Theme.TextOnAccent : Theme.TextAccent).Fill(4).Bold = true;
        }
        var hint = Ui.Label(root, "Hint", "Tap the differences on either photo", Theme.Caption, Theme.TextMuted)
            .Place(Middle, (PhotoCentres[0] + PhotoCentres[1]) / 2, new Vector2(900, 56));
        hint.GameObject.SetActive(false);
        ctl._Hint = hint.GameObject;
        // over everything else of the play panel; it never takes a tap
        var miss = Ui.Image(root, "MissMark", Kit.Badge(Theme.Danger)).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Middle);
        Ui.Image(miss.Transform, "Cross", Kit.Icon(Icon.Cross, Color.White)).Fill(24);
        var missGroup = miss.GameObject.AddComponent<CanvasGroup>();
        // The cross stays about 0.75 seconds right where the player tapped, and would otherwise
        // catch the next tap there.
        missGroup.BlocksRaycasts = false;
        miss.GameObject.SetActive(false);
        ctl._MissMark = missGroup;
        // The controller pairs these two arrays into _Spots in TakeTheStages, so they have to be
        // filled before that runs.
        ctl._PSpot0 = markers[0];
        ctl._PSpot1 = markers[1];
    }

    /// <summary>A spot marker: an invisible hit area until found, then a bright ring with a check badge.</summary>
    private static RectTransform Marker(Transform photo, int k, GameDiff_Control ctl)
    {
        // Position and size are only a start; ArrangeSpots replaces both from the stage line.
        var hit = Ui.Image(photo, "Spot" + k, color: Color.Clear, raycast: true).Place(Middle, Vector2.Zero, new Vector2(136, 136));
        // This group holds the marker's state, and IsFound reads it back: not interactable at
        // alpha 0 is unarmed, interactable at alpha 0 is armed, not interactable at alpha 1 is
        // found. Starting at alpha 1 here would make the difference count as found already.
        var group = hit.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        var button = hit.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.NormalColor = button.PressedColor = button.DisabledColor = Color.White;
        // Marker k of either photo reports the same number, which is how a find on one photo marks
        // both. Here k is a parameter, so each lambda has its own and needs no copy.
        button.OnClick.AddListener(() => ctl.Spotted(k));

        // Halo and ring fill the marker, so they follow the size each spot is given, while the
        // badge keeps its 60 × 60 at the corner.
        Ui.Image(hit.Transform, "Halo", Kit.Ring(Color.White.WithAlpha(0.9f), 0.24f)).Fill(-14);
        Ui.Image(hit.Transform, "Ring", Kit.Ring(Theme.Accent, 0.14f)).Fill(-8);
        var badge = Ui.Image(hit.Transform, "Badge", Kit.Badge(Theme.Success)).Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(60, 60));
        Ui.Image(badge.Transform, "Check", Kit.Icon(Icon.Check, Color.White)).Fill(13);
        return hit.RectTransform;
    }

    /// <summary>The frame's sign after a failed load: the connection-error pop-up says what to do, so it takes no taps.</summary>
    private static GameObject FailSign(AutoLoadPhoto loader)
    {
        // Sits inside the scaled frame, so its measures are photo units: the icon of 150 appears
        // as 120.
        var sign = SceneKit.Panel(loader.Transform, "NoPhoto");
        Ui.Image(sign.Transform, "Icon", Kit.Icon(Icon.Gallery, Theme.TextMuted)).Place(Middle, new Vector2(0, 40), new Vector2(150, 150));
        Ui.Label(sign.Transform, "Text", "Photo not loaded", Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -90), new Vector2(800, 70));
        sign.SetActive(false);
        return sign;
    }

    private static void Completion(Transform root, GameDiff_Control ctl)
    {
        var panel = SceneKit.Panel(root, "Completion");
        // Covers the lower photo only, from y = -54 to -674, so the upper one stays in view with
        // its found markers.
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog(), raycast: true).Place(Middle, PhotoCentres[1], new Vector2(920, 620));
        Ui.Image(card.Transform, "Confetti", Kit.Confetti(4, 22)).Place(Top, new Vector2(0, -6), new Vector2(880, 110), Top);
        Ui.Image(card.Transform, "Star", Kit.Star(true)).Place(Top, new Vector2(0, 70), new Vector2(170, 170), Top);
        Ui.Label(card.Transform, "Title", "Stage complete!", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -115), new Vector2(840, 100), Top);
        Ui.Label(card.Transform, "Text", "You found all three differences", Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -210), new Vector2(840, 70), Top).Overflow = TextOverflow.Shrink;
        // The text matches the controller's CollectiblesPerStage of 1 and must be changed with it.
        PuzzleSceneKit.Reward(card, "+1 new photo", -300, new Vector2(440, 90), 58, new Vector2(320, 76), textX: 34);
        var next = Ui.Button(card.Transform, "Next", "Next stage", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(520, 140));
        next.OnClick.AddListener(ctl.ClickNextLevel);
        panel.SetActive(false);
        ctl._CTNCompletion = panel;
    }

    // ---- pre-game ----

    private static GameObject Pregame(Transform root, GameDiff_Control ctl)
    {
        var panel = SceneKit.Panel(root, "Pregame");
        var card = PuzzleSceneKit.PregameCard(panel);
        Ui.Label(card.Transform, "Title", "Spot the Difference", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -50), new Vector2(860, 130), Top).Overflow = TextOverflow.Shrink;
        ctl._TxtPregameStage = PuzzleSceneKit.StageLine(card, "Stage 1");

        // two little pastel pictures, the second with one shape changed and ringed
        var art = Ui.Node(card.Transform, "Preview");
        art.RectTransform!.Place(Top, new Vector2(0, -290), new Vector2(720, 300), Top);
        // The offsets come to -185 and 185; with pictures 330 wide that leaves 40 between them.
        for (int i = 0; i < 2; i++)
        {
            var pic = Ui.Image(art.Transform, "Pic" + i, Kit.Panel(Theme.Sky, Theme.Lilac, 28, ShadowStyle.Small)).Place(Middle, new Vector2((i - 0.5f) * 370, 0), new Vector2(330, 250));
            Ui.Image(pic.Transform, "Sun", Kit.Circle(Theme.Gold)).Place(Middle, new Vector2(-90, 55), new Vector2(70, 70));
            Ui.Image(pic.Transform, "Hill", Kit.Panel(Theme.Mint, Color.FromHex("#A9E3CB"), 60, ShadowStyle.None)).Place(new Vector2(0.5f, 0), new Vector2(-40, 20), new Vector2(220, 90), new Vector2(0.5f, 0));
            if (i == 0)
            {
                Ui.Image(pic.Transform, "Heart", Kit.Heart(true)).Place(Middle, new Vector2(85, 40), new Vector2(64, 64));
            }
            else
            {
                Ui.Image(pic.Transform, "Star", Kit.Star(true)).Place(Middle, new Vector2(85, 40), new Vector2(70, 70));
                Ui.Image(pic.Transform, "Ring", Kit.Ring(Theme.Accent, 0.14f)).Place(Middle, new Vector2(85, 40), new Vector2(120, 120));
            }
        }
        // The start button shares ClickNextLevel with the completion card's button, so both enter
        // a stage by the same path.
        return PuzzleSceneKit.PregameFoot(panel, card, "Two photos, three differences. Tap each one you find; a tap in the wrong place costs a heart.",
            -640, 200, ctl.ClickNextLevel);
    }
}
