/*
 * Builds the spelling game's screen in code and hands GameSongWord_Control the nodes it drives.
 * Build creates the canvas and its controller first, because the steps after it store labels,
 * containers and panels in the controller's fields or wire buttons to its methods. The two
 * templates become the controller's pools of tiles and lines, whose copies it later moves into the
 * slot and letter containers made here. Song texts, slots and letters are therefore absent at this
 * point and appear when a stage loads. The sizes must agree with the controller's spacing and its
 * limits per line.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.puzzle.Spelling;

/// <summary>
/// The scene GAME_2_1: the level header with the help button, the title card holding the slot lines, the hint
/// line, the tray of letter tiles, the completion card and the pre-game card; the tile and line templates.
/// </summary>
public static class SpellingScene
{
    public const string Name = "GAME_2_1";
    /// <summary>
    /// The controller reads its stage count through a separate private constant, PuzzleLIB_Id, also
    /// 1; changing this one does not change that one.
    /// </summary>
    public const int PuzzleId = 1;

    // Layout in canvas units (1080 × 1920).
    public static readonly Vector2 SlotSize = new(88, 88);
    /// <summary>
    /// Eight tiles with a spacing of 16 take 8 × 108 + 7 × 16 = 976 units, and the maximum of 32
    /// tiles makes four rows, 4 × 108 + 3 × 22 = 498 high. The letter container is 1000 × 500, so
    /// there is hardly room for a larger tile or gap.
    /// </summary>
    public static readonly Vector2 TileSize = new(108, 108);
    public static readonly Vector2 TitleCentre = new(0, 440);   // from the screen's middle
    public static readonly Vector2 TitleSize = new(1010, 500);
    public static readonly Vector2 HintCentre = new(0, 125);
    public static readonly Vector2 TrayCentre = new(0, -320);
    public static readonly Vector2 TraySize = new(1040, 540);

    private static readonly Color SlotColour = Color.FromHex("#EFE6FC");
    private static readonly Color TileColour = Color.FromHex("#FFFFFF");
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Build(Scene scene)
    {
        // The scene is this game: opened on its own it still plays its stages and progress.
        SceneKit.PlayingAs(2, PuzzleId);
        var ctl = SceneKit.CanvasWith<GameSongWord_Control>("SpellingCanvas", 7, out var canvas);

        // The inactive parent keeps the parked copies off the screen. SpawnPools throws when this
        // container or either template is unset, so all three must be assigned before the
        // controller starts its stages.
        var pool = Ui.Node(canvas.Transform, "Pool");
        pool.SetActive(false);
        ctl._CTNForPool = pool.RectTransform;
        ctl._PRFItem = ItemTemplate();
        // The line stays bare because RebuildLayout sets its anchors, size and position from the
        // number of slots placed in it.
        ctl._PRFLine = GameObject.Template("LINE", ui: true);

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        Header(play.Transform, ctl);
        PlayArea(play.Transform, ctl);

        ctl._CTNCompletion = Completion(canvas.Transform, ctl);
        ctl._Pregame = Pregame(canvas.Transform, ctl);
        // These hints describe the keys handled in the controller's Update, so a change there
        // needs one here. The chips attach to the pre-game card, which must exist by now.
        KeyChips.Add(ctl._Pregame, new[] { (new[] { "A–Z", "0–9" }, "type"), (new[] { "Backspace" }, "take back") });
    }

    // ---- templates ----

    private static GameObject ItemTemplate()
    {
        // One template serves both roles: SetMyType switches a copy between slot and letter tile
        // each time it is taken from the pool, so the size given here is only a starting value.
        var t = GameObject.Template("TILE", ui: true);
        t.RectTransform!.SizeDelta = TileSize;
        var bg = Ui.Image(t.Transform, "Back", raycast: true);
        bg.Fill();
        var text = Ui.Label(t.Transform, "Letter", "", Theme.Heading with { Size = 58 }, Theme.Text);
        text.Fill(4);
        // Replaces the bottom inset of 4 with 10, the same as the Lip that RefreshLook draws on
        // letter tiles, so the letter sits above that edge.
        text.RectTransform.OffsetMin = new Vector2(4, 10);
        text.Overflow = TextOverflow.Shrink;
        text.WordWrap = false;
        var button = t.AddComponent<Button>();
        button.TargetGraphic = bg;
        // Equal colours keep the button from tinting its background, so tiles made unclickable in
        // the finale keep the look RefreshLook painted.
        button.NormalColor = button.DisabledColor = Color.White;
        button.PressedColor = Color.FromHex("#F2E8FF");
        button.PressedScale = 0.93f;
        var item = t.AddComponent<GameSongWord_Item>();
        item.myImage = bg;
        item.myText = text;
        // No click listener is added here: SpawnPools connects ClickOnMe and sets _GControl on
        // each copy.
        item.myButton = button;
        item.slotSize = SlotSize;
        item.tileSize = TileSize;
        // Index 0 is the slot and index 1 the letter tile, here and in the text colours below;
        // SetMyType and RefreshLook index them in that order, so both entries are needed.
        item._CLForType = new[] { SlotColour, TileColour };
        item._CLForText = new[] { Theme.TextAccent, Theme.Text };
        return t;
    }

    // ---- play panel ----

    private static void Header(Transform root, GameSongWord_Control ctl)
    {
        // The text is replaced on each stage load with _STAGE + 1, so stage 0 reads "Level 1".
        ctl._TxtStageCounter = PuzzleSceneKit.StageHeader(root, "Level", "Level 1").stage;
        // the spelling's help plays the song again, so it shows the sound icon
        ctl._BTNHelp = PuzzleSceneKit.HelpButton(root, Icon.Sound, ctl.ClickOnShowHelp);
    }

    private static void PlayArea(Transform root, GameSongWord_Control ctl)
    {
        var area = SceneKit.Panel(root, "PlayArea");
        ctl._CTNPlayArea = area;

        // The tray comes first: a search by text meets a letter of the table before the same letter on a slot.
        Ui.Image(area.Transform, "Tray", Kit.Panel(Color.White.WithAlpha(0.55f), Color.FromHex("#F3EAFF").WithAlpha(0.75f), 48, ShadowStyle.Soft))
            .Place(Middle, TrayCentre, TraySize);
        var letters = Ui.Node(area.Transform, "Letters");
        letters.RectTransform!.Place(Middle, TrayCentre, TraySize - new Vector2(40, 40));
        ctl._RLetterContainer = letters.RectTransform;
        var card = Ui.Image(area.Transform, "TitleCard", Kit.Card(44)).Place(Middle, TitleCentre, TitleSize);
        // The controller shakes this card on a wrong spelling; the slot container is its child, so
        // the title moves along with it.
        ctl._TitleCard = card.RectTransform;
        var tag = Ui.Image(card.Transform, "Tag", Kit.Pill(ButtonStyle.Primary)).Place(Top, new Vector2(0, 36), new Vector2(400, 92), Top);
        Ui.Image(tag.Transform, "Note", Kit.Icon(Icon.Sound, Color.White)).Place(new Vector2(0, 0.5f), new Vector2(34, 4), new Vector2(54, 54), new Vector2(0, 0.5f));
        Ui.Label(tag.Transform, "Text", "SONG TITLE", Theme.Caption with { Bold = true }, Theme.TextOnAccent).Place(Middle, new Vector2(28, 4), new Vector2(300, 70));
        Ui.Image(card.Transform, "Sparkle", Kit.Sparkle()).Place(new Vector2(0, 1), new Vector2(60, -40), new Vector2(70, 70), new Vector2(0, 1));
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(new Vector2(1, 0), new Vector2(-50, 36), new Vector2(54, 54), new Vector2(1, 0));
        var slots = Ui.Node(card.Transform, "Slots");
        slots.RectTransform!.Place(Middle, new Vector2(0, -10), TitleSize - new Vector2(40, 120));
        ctl._RChaContainer = slots.RectTransform;

        ctl._TxtHint = Ui.Label(area.Transform, "Hint", "", Theme.Body, Theme.TextMuted).Place(Middle, HintCentre, new Vector2(980, 80));
        // The hint also shows the song's name in the finale, and its length varies, so the text
        // shrinks to fit.
        ctl._TxtHint.Overflow = TextOverflow.Shrink;

        // Stays hidden until BuildPlayArea has filled the slots and the table, which happens after
        // the song has loaded.
        area.SetActive(false);
    }

    private static GameObject Completion(Transform root, GameSongWord_Control ctl)
    {
        var panel = SceneKit.Panel(root, "Completion");
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog(), raycast: true).Place(Middle, new Vector2(0, 80), new Vector2(940, 900));
        Ui.Image(card.Transform, "Confetti", Kit.Confetti(5, 30)).Place(Top, new Vector2(0, -10), new Vector2(900, 260), Top);
        Ui.Image(card.Transform, "Star", Kit.Star(true)).Place(Top, new Vector2(0, 80), new Vector2(190, 190), Top);
        Ui.Label(card.Transform, "Title", "Stage complete!", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -130), new Vector2(860, 100), Top);
        Ui.Label(card.Transform, "You", "You spelled", Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -240), new Vector2(860, 64), Top);
        var song = Ui.Image(card.Transform, "Song", Kit.Panel(Theme.Pink, Color.FromHex("#FFE4F0"), 36, ShadowStyle.Small)).Place(Top, new Vector2(0, -320), new Vector2(820, 150), Top);
        Ui.Image(song.Transform, "Note", Kit.Icon(Icon.Sound, Theme.Accent)).Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(70, 70), new Vector2(0, 0.5f));
        // Empty until the end of PlayTheFinale, which writes the title as it stands in the song
        // library, not in the capitals used for spelling.
        ctl._TxtCompletionSong = Ui.Label(song.Transform, "Text", "", Theme.Subheading, Theme.TextAccent).Place(Middle, new Vector2(40, 0), new Vector2(660, 120));
        ctl._TxtCompletionSong.Overflow = TextOverflow.Shrink;
        PuzzleSceneKit.Reward(card, "+2 new photos", -510, new Vector2(460, 96), 60, new Vector2(340, 80));
        var next = Ui.Button(card.Transform, "Next", "Next level", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(560, 150));
        next.OnClick.AddListener(ctl.ClickNextLevel);
        panel.SetActive(false);
        return panel;
    }

    // ---- pre-game ----

    private static GameObject Pregame(Transform root, GameSongWord_Control ctl)
    {
        var panel = SceneKit.Panel(root, "Pregame");
        var card = PuzzleSceneKit.PregameCard(panel);
        Ui.Label(card.Transform, "Title", "Song Title Spelling", Theme.Title with { Size = 92 }, Theme.Text).Place(Top, new Vector2(0, -50), new Vector2(860, 130), Top).Overflow = TextOverflow.Shrink;
        ctl._TxtPregameStage = PuzzleSceneKit.StageLine(card, "Level 1");

        // a half-spelled word over a few loose letter tiles
        var art = Ui.Node(card.Transform, "Preview");
        art.RectTransform!.Place(Top, new Vector2(0, -290), new Vector2(760, 320), Top);
        string word = "SONG";
        for (int i = 0; i < word.Length; i++)
        {
            // The first two slots, S and O, are drawn filled and N and G empty. The art repeats by
            // hand what RefreshLook paints for those two states, so a restyle has to touch both
            // places.
            bool filled = i < 2;
            var slot = Ui.Image(art.Transform, "Slot" + i, filled
                ? new PanelArt(Color.White, SlotColour, 18) { Border = Color.FromHex("#FF9CC8"), BorderWidth = 4, Shadow = ShadowStyle.Small }
                : new PanelArt(SlotColour, Color.White, 18) { Border = Color.FromHex("#D9C8EE"), BorderWidth = 3, Shadow = ShadowStyle.None })
                .Place(Middle, new Vector2((i - 1.5f) * 104, 80), new Vector2(92, 92));
            if (filled) Ui.Label(slot.Transform, "L", word[i].ToString(), Theme.Heading with { Size = 54 }, Theme.TextAccent).Fill(4);
        }
        // Holds the missing N and G plus two wrong letters, like the real table, but in a fixed
        // order.
        string loose = "NQGE";
        for (int i = 0; i < loose.Length; i++)
        {
            var tile = Ui.Image(art.Transform, "Tile" + i, new PanelArt(Color.White, Color.FromHex("#F4F0FA"), 24)
            {
                Border = Color.White, BorderWidth = 3, Shadow = ShadowStyle.Small, Lip = 10, LipColor = Color.FromHex("#D9CCEA"), Gloss = 0.35f,
            }).Place(Middle, new Vector2((i - 1.5f) * 130, -80), new Vector2(110, 110));
            // Even tiles turn by -6 and odd ones by 6, so neighbours lean opposite ways.
            tile.Transform.LocalRotationZ = (i % 2 == 0 ? -1 : 1) * 6;
            Ui.Label(tile.Transform, "L", loose[i].ToString(), Theme.Heading with { Size = 60 }, Theme.Text).Fill(8);
        }
        // The start button here and "Next level" on the completion card both call ClickNextLevel,
        // so a change to that method affects both ways into a stage.
        return PuzzleSceneKit.PregameFoot(panel, card, "Tap the letters to spell the title of a Velmora song. A full but wrong spelling costs a heart.",
            -640, 200, ctl.ClickNextLevel);
    }
}
