/*
 * Builds the pair-finding scene in code: Build makes the canvas with its controller, then has
 * PregamePanel and PlayPanel fill one panel each. The controller has to exist first, because the
 * panels store widgets in its fields and bind the start button to one of its methods. PlayPanel
 * lays out the board and calls Tile once per cell, where the tap is bound to that tile's own item
 * component. No song is chosen here: a tile's index, place and colour come from its row and column
 * alone.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.PairMemory;

/// <summary>
/// The scene GAME_1_4: the pastel backdrop; the start panel; the play panel with the pairs and clock chips, the
/// heading, the grid of sixteen face-down tiles over their empty slots (each tile with its picked overlay and its
/// playback ring) and a hint at the foot; and the controller.
/// </summary>
public static class PairMemoryScene
{
    public const string Name = "GAME_1_4";

    // Tuning left to the scene (canvas units).
    public const int Columns = 4, Rows = 4;
    /// <summary>
    /// The distance from one tile to the next is TileSize + Gap = 226 + 22 = 248. Sprites are
    /// painted at (int)TileSize, so a fractional size would be cut there while the layout kept the
    /// fraction.
    /// </summary>
    public const float TileSize = 226, Gap = 22, GridCentreY = -40;

    /// <summary>
    /// Anchors are fractions of the parent with y growing upward: (0.5, 1) is the middle of the top
    /// edge, and a negative y offset from it moves down into the parent.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f);

    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<GameFlipMusic_Control>("PairMemoryCanvas", 8, out var canvas);

        ctl._Pregame = SceneKit.Panel(canvas.Transform, "Pregame");
        PregamePanel(ctl._Pregame.Transform, ctl);

        ctl._PlayUI = SceneKit.Panel(canvas.Transform, "PlayUI");
        PlayPanel(ctl._PlayUI.Transform, ctl);

        // both wait behind the loading cover until start-up shows the start panel
        ctl._Pregame.SetActive(false);
        ctl._PlayUI.SetActive(false);
    }

    // ---- start panel ----

    private static void PregamePanel(Transform root, GameFlipMusic_Control ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Top, new Vector2(0, -250), new Vector2(940, 1150), Top);
        var art = Ui.Node(card.Transform, "Tiles").RectTransform!.Place(Top, new Vector2(0, -90), new Vector2(620, 440), Top);
        // Colour 0 comes last so that the upright middle tile is added after the two tilted ones
        // and lies over them. The number indexes TileColours, which therefore needs at least three
        // entries, and also ends the node's name.
        var fan = new (float x, float y, float rot, int colour)[] { (-190, -20, 12, 1), (190, -20, -12, 2), (0, 20, 0, 0) };
        foreach (var (x, y, rot, colour) in fan)
        {
            var (topHex, bottomHex) = PairMemoryArt.TileColours[colour];
            var t = Ui.Image(art, "Tile" + colour).Place(Center, new Vector2(x, y), new Vector2(300, 300));
            // Painted at the board's tile size of 226 and scaled up to the 300 of this image.
            t.Sprite = PairMemoryArt.Tile((int)TileSize, topHex, bottomHex);
            t.RectTransform.LocalRotationZ = rot;
        }
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-360, -70), new Vector2(70, 70), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(360, -470), new Vector2(54, 54), Top);
        Ui.Image(card.Transform, "Sparkle3", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(340, -90), new Vector2(40, 40), Top);

        Ui.Label(card.Transform, "Title", "Pair Memory", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -600), new Vector2(840, 130), Top);
        var hint = Ui.Label(card.Transform, "Hint", "Every tile hides a song. Tap two tiles that sing the same song to clear them. Be quick!",
            Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -735), new Vector2(820, 180), Top);
        hint.Overflow = TextOverflow.Shrink;

        // The texts are fixed: "8 pairs" is Columns × Rows / 2 = 16 / 2, so a different grid needs
        // new text here and in the "0/8" of the play panel.
        Chip(card.Transform, "PairsChip", "8 pairs", Theme.AccentLight, Theme.Accent, -290);
        Chip(card.Transform, "SecondChip", "1 s a tap", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "TimeChip", "fast = more", Color.FromHex("#7EE3BF"), Theme.Success, 290);

        SceneKit.StartButton(root, ctl.MakeANewGame).Place(Bottom, new Vector2(0, 230), new Vector2(620, 170));
    }

    /// <summary>
    /// Chips are 270 wide and their callers place them 290 apart, which leaves 20 between
    /// neighbours and a row of 2 × 290 + 270 = 850 inside the 940 of the card.
    /// </summary>
    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom).Place(Bottom, new Vector2(x, 70), new Vector2(270, 104), Bottom);

    // ---- play panel ----

    private static void PlayPanel(Transform root, GameFlipMusic_Control ctl)
    {
        // the pairs chip in the middle and the clock chip top right (the global back-home button sits top left)
        var pairs = Ui.Image(root, "PairsChip", Kit.Panel(Theme.Lilac, Color.FromHex("#D6C8FF"), -1, ShadowStyle.Small)).Place(Top, new Vector2(-30, -66), new Vector2(260, 100), Top);
        Ui.Image(pairs.Transform, "Heart", Kit.Heart(true)).Place(new Vector2(0, 0.5f), new Vector2(18, 2), new Vector2(64, 64));
        var pairsText = Ui.Label(pairs.Transform, "Pairs", "0/8", Theme.Caption with { Bold = true, Size = 44 }, Theme.Violet, TextAnchor.MiddleLeft);
        pairsText.RectTransform.Stretch(96, 4, 16, 4);
        pairsText.WordWrap = false;
        ctl._TxtPairs = pairsText;

        var clock = Ui.Image(root, "ClockChip", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(1, 1), new Vector2(-36, -44), new Vector2(300, 136));
        Ui.Image(clock.Transform, "Stopwatch").Place(new Vector2(0, 0.5f), new Vector2(16, 6), new Vector2(92, 92)).Sprite = PairMemoryArt.Stopwatch(92);
        var time = Ui.Label(clock.Transform, "Time", "0:00", Theme.Subheading, Theme.TextAccent, TextAnchor.MiddleLeft);
        time.RectTransform.Stretch(112, 14, 16, 0);
        time.WordWrap = false;
        // With wrapping off, a time longer than the starting "0:00" has to shrink to stay beside
        // the stopwatch.
        time.Overflow = TextOverflow.Shrink;
        ctl._TxtTime = time;

        var title = Ui.Label(root, "Title", "Find the pairs by ear!", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -220), new Vector2(960, 100), Top);
        title.WordWrap = false;
        title.Overflow = TextOverflow.Shrink;
        var sub = Ui.Label(root, "Caption", "Each tap plays one second of the tile's song", Theme.Caption with { Bold = true }, Theme.TextMuted)
            .Place(Top, new Vector2(0, -320), new Vector2(960, 60), Top);
        sub.WordWrap = false;
        sub.Overflow = TextOverflow.Shrink;

        // the board: a soft card, the slots, and a tile over each slot
        float side = Columns * TileSize + (Columns - 1) * Gap;
        // side is 4 × 226 + 3 × 22 = 970, and the added 60 gives a margin of 30 all round, so the
        // card measures 1030 × 1030. Slots and tiles are its children, so GridCentreY moves the
        // whole grid.
        var board = Ui.Image(root, "Board", Kit.Panel(Color.White.WithAlpha(0.7f), Theme.SurfaceTint.WithAlpha(0.7f), 60, ShadowStyle.Small))
            .Place(Center, new Vector2(0, GridCentreY), new Vector2(side + 60, Rows * TileSize + (Rows - 1) * Gap + 60));
        var slotSprite = PairMemoryArt.Slot((int)TileSize);
        // One sprite per colour is painted before the loop and shared by the tiles, as the slot
        // sprite is by the slots, instead of painting inside the loop for each cell.
        var tileSprites = PairMemoryArt.TileColours.Select(c => PairMemoryArt.Tile((int)TileSize, c.Top, c.Bottom)).ToArray();
        var items = new GameObject[Columns * Rows];
        for (int r = 0; r < Rows; r++)
        {
            for (int col = 0; col < Columns; col++)
            {
                // Cells are numbered row by row from the top left: row 2, column 1 is 2 × 4 + 1 =
                // 9, which gives Slot9, Tile9 and items[9].
                int i = r * Columns + col;
                // Offsets from the board's centre: columns run from -485 + 113 = -372 to 372, and
                // rows from 1.5 × 248 = 372 down to -372. The 2f matters, since whole-number
                // division would turn 1.5 into 1 and push the grid off centre.
                var pos = new Vector2(-side / 2 + TileSize / 2 + col * (TileSize + Gap), (Rows - 1) / 2f * (TileSize + Gap) - r * (TileSize + Gap));
                // The slot is added before its tile so that it lies underneath and shows once the
                // tile is gone.
                var slot = Ui.Image(board.Transform, "Slot" + i).Place(Center, pos, new Vector2(TileSize, TileSize));
                slot.Sprite = slotSprite;
                // Colours follow the diagonals, so tiles side by side or one above the other
                // differ. The colour depends on position only and gives no hint about which tiles
                // match.
                items[i] = Tile(board.Transform, i, pos, tileSprites[(r + col) % tileSprites.Length]);
                // The sparkle hangs from the slot rather than the tile, so switching the tile off
                // does not hide it too.
                var burst = Ui.Image(slot.Transform, "Burst", Kit.Sparkle()).Place(Center, Vector2.Zero, new Vector2(TileSize * 0.9f, TileSize * 0.9f));
                burst.GameObject.SetActive(false);
                // Tile adds this component to every object it returns, so the lookup finds it.
                items[i].GetComponent<GameFlipMusic_Item>()!._Burst = burst;
            }
        }
        ctl._MItems = items;

        var tip = Ui.Image(root, "Tip", Kit.Pill(ButtonStyle.Secondary)).Place(Bottom, new Vector2(0, 170), new Vector2(860, 130), Bottom);
        var tipText = Ui.Label(tip.Transform, "Text", "Two tiles with the same song vanish", Theme.Caption with { Bold = true, Size = 40 }, Theme.TextAccent).Fill(16);
        tipText.Overflow = TextOverflow.Shrink;
        tipText.WordWrap = false;
    }

    /// <summary>One tile: an invisible hit area with the button, the face that shakes, the picked overlay with its ring.</summary>
    private static GameObject Tile(Transform board, int i, Vector2 pos, Platform.Rendering.Sprite face)
    {
        // The hit area is fully transparent but still catches taps. It stays put when the face
        // inside it moves, so the target does not shift under the finger.
        var tile = Ui.Image(board, "Tile" + i, color: Color.White.WithAlpha(0), raycast: true).Place(Center, pos, new Vector2(TileSize, TileSize));
        var item = tile.GameObject.AddComponent<GameFlipMusic_Item>();
        var faceNode = Ui.Node(tile.Transform, "Face").RectTransform!.Fill();
        var faceImage = Ui.Image(faceNode, "Art").Fill();
        faceImage.Sprite = face;
        item._Face = faceNode;

        var button = tile.GameObject.AddComponent<Button>();
        // The press tint goes to the visible art, because tinting the transparent hit area would
        // show nothing.
        button.TargetGraphic = faceImage;
        button.PressedColor = new Color(0.9f, 0.9f, 0.95f, 1f);
        button.OnClick.AddListener(item.PickMe);

        // The overlay is a child of the face, so it follows the face's movement and stays lined up
        // with the art.
        var picked = SceneKit.Panel(faceNode, "Picked");
        var glow = Ui.Image(picked.Transform, "Glow", new PanelArt(Color.White.WithAlpha(0.28f), Color.White.WithAlpha(0.12f), 46)
        {
            Border = Color.White, BorderWidth = 9, Shadow = ShadowStyle.None,
        });
        glow.RectTransform.Fill(6);
        var ring = Ui.Image(picked.Transform, "Progress", Kit.Ring(Theme.Gold, 0.14f)).Place(Center, new Vector2(0, 6), new Vector2(TileSize * 0.62f, TileSize * 0.62f));
        // A radial fill lets FillAmount show playback progress as an arc; 1 is the full circle.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1;
        var badge = Ui.Image(picked.Transform, "Badge", Kit.Badge(Theme.Accent)).Place(new Vector2(1, 1), new Vector2(-4, -4), new Vector2(70, 70), new Vector2(0.75f, 0.75f));
        Ui.Image(badge.Transform, "Icon", Kit.Icon(Icon.Sound, Color.White)).Fill(14);
        // Tiles start unpicked; switching this one object on or off covers the glow, ring and
        // badge together.
        picked.SetActive(false);
        item._PedGroup = picked;
        item._MProgress = ring;
        return tile.GameObject;
    }
}
