/*
 * Builds the jigsaw's object tree in code and hands GameJigsawControl the references it drives.
 * Build creates the canvas with the controller, then the idle pool and the two templates, then the
 * play panel's parts and the pre-game card; the panel helpers store what they make in the
 * controller's fields and wire buttons to its Click methods. Nothing here runs a stage: the
 * controller later clones the templates into the idle pool, moves the clones onto the tile and
 * piece tables, and switches the panels on and off. The only state the class holds is its fixed
 * layout and colour values.
 */
using System.Numerics;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.puzzle.Jigsaw;

/// <summary>
/// The scene GAME_2_3: the stage header with the help button, the grid card (tile wells, the loading frame of the
/// stage photo and the whole-photo panel with its time bar), the tray the pieces lie in, the first-stage hint, the
/// completion card and the pre-game card; the tile and piece templates with their trigger colliders.
/// </summary>
public static class JigsawScene
{
    /// <summary>
    /// The two numbers in the name are the ones Build passes to PlayingAs (2 and PuzzleId), so they
    /// have to change together.
    /// </summary>
    public const string Name = "GAME_2_3";
    public const int PuzzleId = 3;

    // Layout in canvas units (1080 × 1920). The grid keeps the photos' 3 : 2.
    public static readonly Vector2 GridSize = new(960, 640);
    public static readonly Vector2 GridCentre = new(0, 370);   // from the screen's middle
    /// <summary>
    /// With these centres and sizes the grid card spans y 28 to 712 and the tray y -740 to -40,
    /// which leaves 68 units between them.
    /// </summary>
    public static readonly Vector2 TrayCentre = new(0, -390);
    public static readonly Vector2 TraySize = new(1040, 700);

    /// <summary>Share of a tile that takes contacts: a piece snaps to a tile once it is this close to its middle.</summary>
    public const float TileContactShare = 0.5f;

    /// <summary>
    /// The controller picks a tile's colour with (x + y) % 2, so tile 0_0 is lilac and 1_0 is pink.
    /// That index needs both entries in the array Build hands over.
    /// </summary>
    private static readonly Color TileLilac = Color.FromHex("#EFE6FC");
    private static readonly Color TilePink = Color.FromHex("#FDE8F2");
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>
    /// Fills the controller's fields before its stages can run: SpawnPools throws when the tile
    /// template, the piece template or the idle pool is missing, and the grid size is read from the
    /// frame that GridCard makes.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The scene is the jigsaw: opened on its own it still plays the jigsaw's stages and progress.
        SceneKit.PlayingAs(2, PuzzleId);
        var ctl = SceneKit.CanvasWith<GameJigsawControl>("JigsawCanvas", 7, out var canvas);
        ctl._GRID_ColorsForTile = new[] { TileLilac, TilePink };
        ctl.tileContactShare = TileContactShare;

        var idle = Ui.Node(canvas.Transform, "PoolIdle");
        // Inactive, so the pooled clones parked under it stay hidden and inactive until Lay moves
        // them to a table. Parking a piece in mid-drag also ends that drag through its OnDisable.
        idle.SetActive(false);
        ctl._PoolIdleCTN = idle.RectTransform;
        ctl._PRFGridTile = TileTemplate();
        ctl._PRFPiece = PieceTemplate();

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        Header(play.Transform, ctl);
        GridCard(play.Transform, ctl);
        Tray(play.Transform, ctl);
        Instruction(play.Transform, ctl);
        Completion(play.Transform, ctl);

        ctl._Pregame = Pregame(canvas.Transform, ctl);
    }

    // ---- templates ----

    private static GameObject TileTemplate()
    {
        // RunProcessPhoto renames each clone to the prefix plus its coordinate, such as TILE_2_0.
        // Pieces recognise a tile by that prefix, so the name is more than a label.
        var t = GameObject.Template("TILE_", ui: true);
        var well = Ui.Image(t.Transform, "Well", new PanelArt(Color.FromHex("#F2ECF8"), Color.White, 14)
        {
            Border = Color.White.WithAlpha(0.9f), BorderWidth = 3, Shadow = ShadowStyle.None,
        });
        well.Fill(3);
        var inner = Ui.Image(well.Transform, "Inner", new PanelArt(Color.FromHex("#6B3F9E").WithAlpha(0.07f), Color.Clear, 12) { Shadow = ShadowStyle.None });
        inner.Fill(4);
        var hilight = Ui.Image(t.Transform, "Hilight", new PanelArt(Theme.AccentLight.WithAlpha(0.22f), Theme.Accent.WithAlpha(0.12f), 14)
        {
            Border = Theme.Accent, BorderWidth = 5, Shadow = ShadowStyle.None,
        });
        hilight.Fill(2);
        hilight.GameObject.SetActive(false);
        var item = t.AddComponent<GameJigsawGridItem>();
        item.myBackground = well;
        item.tileHilight = hilight.GameObject;
        // The size is left out because it depends on the stage's grid: RunProcessPhoto sets it to
        // the tile size times the contact share. A 3 × 3 grid gives tiles of 320 × 213.3 and
        // colliders of 160 × 106.7; a 6 × 4 grid gives 160 × 160 and 80 × 80.
        var box = t.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        return t;
    }

    private static GameObject PieceTemplate()
    {
        var t = GameObject.Template("PIECE_", ui: true);
        // Two arts for one image: the piece swaps between them when it is picked up and when it is
        // dropped, so both must be handed to it below.
        var resting = new PanelArt(Color.White, Color.White, 8) { Shadow = ShadowStyle.Small };
        var lifted = new PanelArt(Color.White, Color.White, 8) { Shadow = ShadowStyle.Lifted };
        var shadow = Ui.Image(t.Transform, "Shadow", resting);
        shadow.Fill(2);
        var pic = Ui.Image(t.Transform, "Photo", raycast: true);
        pic.Fill(4);
        var edge = Ui.Image(t.Transform, "Edge", new PanelArt(Color.Clear, Color.Clear, 6)
        {
            Border = Color.White.WithAlpha(0.75f), BorderWidth = 2, Shadow = ShadowStyle.None,
        });
        edge.Fill(3);
        var hilight = Ui.Image(t.Transform, "Hilight", new PanelArt(Theme.Gold.WithAlpha(0.18f), Theme.Gold.WithAlpha(0.1f), 8)
        {
            Border = Theme.Gold, BorderWidth = 6, Shadow = ShadowStyle.None,
        });
        hilight.Fill(1);
        hilight.GameObject.SetActive(false);

        // The controller reference is not set here; SpawnPools sets it on each clone, along with
        // the tile prefix. Without it a drop on a tile would never check for completion.
        var piece = t.AddComponent<GameJigsawPiece>();
        piece.myPIC = pic;
        piece.pieceHilight = hilight.GameObject;
        piece.myShadow = shadow;
        piece.restingShadow = resting;
        piece.liftedShadow = lifted;
        var box = t.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // Kinematic, because the drag and the tweens move the piece, not gravity or forces. The
        // tiles carry only a collider, so the piece is the side with a body.
        t.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return t;
    }

    // ---- play panel ----

    private static void Header(Transform root, GameJigsawControl ctl)
    {
        // The text is only a start value; LoadANewLevel writes the zero-based stage plus one.
        ctl._TXTStage = PuzzleSceneKit.StageHeader(root, "Stage", "Stage 1").stage;
        // built shown: the jigsaw's controller hides it with its own panels and shows it once the pieces are dealt
        ctl._BTNHelp = PuzzleSceneKit.HelpButton(root, Icon.Help, ctl.ClickHelp, hidden: false);
    }

    /// <summary>
    /// The frame holds three layers of the same place: the table for the tiles, the loading panel
    /// and the whole-photo panel. The controller shows the loading panel while a photo downloads
    /// and the photo panel while the player studies it.
    /// </summary>
    private static void GridCard(Transform root, GameJigsawControl ctl)
    {
        // The extra 44 units leave a rim of 22 around the grid on every side.
        var card = Ui.Image(root, "GridCard", Kit.Card(40)).Place(Middle, GridCentre, GridSize + new Vector2(44, 44));
        var frame = Ui.Node(card.Transform, "GridFrame");
        frame.RectTransform!.Place(Middle, Vector2.Zero, GridSize);
        ctl._GRID_Frame = frame;
        var table = Ui.Node(frame.Transform, "TableTile");
        table.RectTransform!.Place(Middle, Vector2.Zero, GridSize);
        ctl._TableTile = table.RectTransform;

        // The loading sign of the grid: the photo frame's own spinner or retry badge, with a line under it.
        var loading = SceneKit.Panel(frame.Transform, "GridLoading");
        // Stays up until RunProcessPhoto has a texture, so a failed download leaves the player on
        // the loader's message. While it is active BoughtHelp does nothing.
        ctl._GRID_Loading = loading;
        var loader = AutoLoadPhotoFrame.Create(loading.Transform, "StagePhoto", GridSize, 24);
        ctl._ATL = loader;
        Ui.Label(loader._CTNLoading!.Transform, "Text", "Loading the photo…", Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -150), new Vector2(800, 70));
        loader._TXTFail = Ui.Label(loader._CTNFail!.Transform, "Text", PhotoFailText.NoConnection, Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -170), new Vector2(860, 70));

        // The whole photo with its time bar.
        var watch = SceneKit.Panel(frame.Transform, "WatchPhoto");
        ctl._GRID_Photo = Ui.Image(watch.Transform, "Photo").Fill();
        // under the grid card, where the tray lies in play: the time left and what to do with it
        var track = Ui.Image(watch.Transform, "TimeTrack", new PanelArt(Color.White.WithAlpha(0.85f), Color.FromHex("#F3EAFF"), -1) { Shadow = ShadowStyle.Small })
            .Place(new Vector2(0.5f, 0), new Vector2(0, -100), new Vector2(900, 40), new Vector2(0.5f, 0));
        var note = Ui.Image(watch.Transform, "Note", Kit.Card()).Place(new Vector2(0.5f, 0), new Vector2(0, -560), new Vector2(860, 360), new Vector2(0.5f, 0));
        Ui.Image(note.Transform, "Sparkle", Kit.Sparkle()).Place(Top, new Vector2(-250, -40), new Vector2(90, 90), Top);
        Ui.Image(note.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(260, -80), new Vector2(60, 60), Top);
        Ui.Label(note.Transform, "Title", "Remember the photo!", Theme.Heading, Theme.TextAccent).Place(Top, new Vector2(0, -110), new Vector2(800, 100), Top).Overflow = TextOverflow.Shrink;
        Ui.Label(note.Transform, "Text", "The pieces come back when the bar runs out.", Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -220), new Vector2(760, 110), Top).WordWrap = true;
        // RunWatchPhoto tweens the fill from 1 to 0 at a linear pace over watchingDuration, so
        // with 5 seconds the bar is half full after 2.5. The filled type is what makes FillAmount
        // cut the bar.
        var bar = Ui.Image(track.Transform, "TimeBar", new PanelArt(Theme.AccentLight, Theme.Accent, -1) { Shadow = ShadowStyle.None }).Fill(6);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1;
        ctl._GRID_TimeProgress = bar;
        watch.SetActive(false);
        ctl._GRID_WatchCTN = watch;
    }

    /// <summary>
    /// Placed pieces stay children of this panel, because a drop changes only their position and
    /// not their parent. Hiding the panel therefore hides the pieces on the grid too, and it must
    /// stay active for the finished picture to be seen.
    /// </summary>
    private static void Tray(Transform root, GameJigsawControl ctl)
    {
        var pie = SceneKit.Panel(root, "PiecesCTN");
        ctl._PIE_CTN = pie;
        Ui.Image(pie.Transform, "Tray", Kit.Panel(Color.FromHex("#FFFFFF").WithAlpha(0.55f), Color.FromHex("#F3EAFF").WithAlpha(0.7f), 48, ShadowStyle.Soft))
            .Place(Middle, TrayCentre, TraySize);
        var table = Ui.Node(pie.Transform, "TablePiece");
        // Sized like the grid, not the tray, because the home slots are the tile positions times
        // 1.02. In a 3 × 3 grid an outer slot lies at x 326.4 and its piece reaches 486.4, inside
        // the tray's half width of 520.
        table.RectTransform!.Place(Middle, TrayCentre, GridSize);
        ctl._TablePiece = table.RectTransform;
        pie.SetActive(false);
    }

    /// <summary>
    /// A child of the play panel rather than of the tray, so the hint stays visible while
    /// RunWatchPhoto hides the tray. The controller shows it on stage 0 only and hides it on
    /// completion.
    /// </summary>
    private static void Instruction(Transform root, GameJigsawControl ctl)
    {
        var hint = Ui.Image(root, "Instruction", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(900, 110), new Vector2(0.5f, 0));
        Ui.Image(hint.Transform, "Icon", Kit.Icon(Icon.Gallery, Theme.Accent)).Place(new Vector2(0, 0.5f), new Vector2(50, 6), new Vector2(64, 64), new Vector2(0, 0.5f));
        Ui.Label(hint.Transform, "Text", "Remember the photo, then drag each piece into place", Theme.Caption, Theme.Text)
            .Place(new Vector2(0.5f), new Vector2(40, 6), new Vector2(720, 90)).Overflow = TextOverflow.Shrink;
        hint.GameObject.SetActive(false);
        ctl._PIE_Instruction = hint.GameObject;
    }

    private static void Completion(Transform root, GameJigsawControl ctl)
    {
        var panel = SceneKit.Panel(root, "Completion");
        // Centred on the tray, it spans y -710 to -70 and leaves the finished photo above it
        // uncovered. The star rises 70 above the card to y 0, still below the grid card's edge at
        // 28.
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog()).Place(Middle, TrayCentre, new Vector2(940, 640));
        Ui.Image(card.Transform, "Confetti", Kit.Confetti(3, 30)).Place(Top, new Vector2(0, -10), new Vector2(900, 260), Top);
        Ui.Image(card.Transform, "Star", Kit.Star(true)).Place(Top, new Vector2(0, 70), new Vector2(170, 170), Top);
        Ui.Label(card.Transform, "Title", "Stage complete!", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -120), new Vector2(860, 100), Top);
        PuzzleSceneKit.Reward(card, "+2 new photos", -240, new Vector2(460, 96), 60, new Vector2(340, 80));
        var save = Ui.Button(card.Transform, "Save", "Save photo", ButtonStyle.Secondary, Icon.Save).Place(new Vector2(0.5f, 0), new Vector2(-215, 70), new Vector2(400, 140));
        save.OnClick.AddListener(ctl.ClickSavePhoto);
        var next = Ui.Button(card.Transform, "Next", "Next", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(215, 70), new Vector2(400, 140));
        next.OnClick.AddListener(ctl.ClickNext);
        panel.SetActive(false);
        ctl._CTNCompletion = panel;
    }

    /// <summary>
    /// Moves each colour channel the share k of the way to 1 and keeps alpha: 0 changes nothing, 1
    /// gives white, and a channel of 0.6 with k 0.1 becomes 0.64. Nothing is clamped, so k belongs
    /// between 0 and 1.
    /// </summary>
    private static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    // ---- pre-game ----

    private static GameObject Pregame(Transform root, GameJigsawControl ctl)
    {
        var panel = SceneKit.Panel(root, "Pregame");
        var card = PuzzleSceneKit.PregameCard(panel);
        Ui.Label(card.Transform, "Title", "Jigsaw", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -50), new Vector2(840, 130), Top);
        // The property passes the label on to the base flow's _TxtPregameStage, so no second field
        // has to be kept in step.
        ctl._TXTPregameStage = PuzzleSceneKit.StageLine(card, "Stage 1");

        // a little grid of pastel pieces with one lifted out of place
        var art = Ui.Node(card.Transform, "Preview");
        art.RectTransform!.Place(Top, new Vector2(0, -290), new Vector2(480, 320), Top);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // A step of one along a row and two between rows keeps neighbours beside and above
                // each other in different colours, as long as there are at least three pastels.
                var c = Theme.Pastels[(x + 2 * y) % Theme.Pastels.Length];
                bool lifted = x == 2 && y == 2;
                var p = Ui.Image(art.Transform, $"P{x}{y}", Kit.Panel(Lighten(c, 0.1f), c, 14, lifted ? ShadowStyle.Lifted : ShadowStyle.Small));
                // Steps of 160 × 106 around the centre leave gaps of 10 between pieces of 150 ×
                // 96. The lifted corner piece moves from (160, 106) to (200, 146), so it sticks
                // out of the preview's 480 × 320 area.
                var at = new Vector2((x - 1) * 160, (y - 1) * 106) + (lifted ? new Vector2(40, 40) : Vector2.Zero);
                p.Place(Middle, at, new Vector2(150, 96));
                if (lifted) p.Transform.LocalRotationZ = -8;
            }
        }
        return PuzzleSceneKit.PregameFoot(panel, card, "Drag every piece onto its place in the photo. Each stage you finish adds photos to your collection.",
            -650, 180, ctl.ClickStart);
    }
}
