/*
 * Builds the collection scene's object tree in code and connects it to one CollectionSceneControl.
 * Build adds the control first, then runs one helper per screen region; the helpers hook clicks to
 * the control's methods and leave in its fields the objects it updates later. Texts, bar and grids
 * hold only starting values here: the control's opening coroutine fills them once the store has
 * been read. Per-tab arrays use index 0 for new and 1 for all, matching the control's lists.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.collection;

/// <summary>
/// The collection scene's layout: a header card with the back button, the title, the owned percentage and a
/// progress bar; the two tab pills; one scrolling grid of rounded thumbnail cards per tab; the card shown
/// when nothing is owned yet; the full-photo viewer; and the thumbnail loader with its workers.
/// </summary>
public static class CollectionScene
{
    public const string Name = UTIL_Scene.Collection;

    /// <summary>
    /// Three cells, two gaps and the grid's side padding take 3 × 318 + 2 × 24 + 2 × 12 = 1026
    /// units of width, so check that sum when changing any of them.
    /// </summary>
    public const int Columns = 3;
    /// <summary>
    /// Must stay declared above ThumbnailPixels: static fields are initialised in textual order,
    /// and a CellSize still at zero would make the thumbnail size -24 instead of 294.
    /// </summary>
    public static readonly Vector2 CellSize = new(318, 318);
    public const float CellSpacing = 24;

    /// <summary>Thumbnails are decoded at the cell photo's size, one pixel per canvas unit (the photo sits 12 units inside the card).</summary>
    public static readonly int ThumbnailPixels = (int)CellSize.X - 24;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so an offset of -36 from Top lies 36
    /// units below the edge.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Build(Scene scene)
    {
        GlobalObjects.EnsureCreated();
        var canvas = Canvas.Create("Canvas");
        Ui.Backdrop(canvas, 8);
        var root = canvas.Transform;
        var c = canvas.GameObject.AddComponent<CollectionSceneControl>();
        // The arrows walk the page (the photos scroll into view as the ring reaches them); Enter opens the ringed one.
        KeyScope.ArrowsOnly(canvas.GameObject);

        Header(root, c);
        Tabs(root, c);
        // Both grids register this same template, so a change to the cell shows in both tabs.
        var cell = CellTemplate();
        for (int t = 0; t < 2; t++) Grid(root, c, t, cell);
        c._OBJEmpty = EmptyCard(root);
        Viewer(root, c);

        var loader = Ui.Node(root, "ThumbnailLoader");
        // Only the worker template is set here; the control's RunOpen sets the number of workers
        // (30 by default) and then calls SetMeUp.
        c._LOADER_MANAGER = loader.AddComponent<BatchLoadManager>();
        var minion = GameObject.Template("Minion");
        minion.AddComponent<BatchLoadMinion>();
        c._LOADER_MANAGER._PRFMinion = minion;
    }

    private static void Header(Transform root, CollectionSceneControl c)
    {
        var card = Ui.Image(root, "Header", Kit.Card(48)).Place(Top, new Vector2(0, -36), new Vector2(1010, 360), Top);
        var back = Ui.IconButton(card.Transform, "Back", Icon.Back).Place(new Vector2(0, 1), new Vector2(30, -34), new Vector2(124, 124));
        back.OnClick.AddListener(c.ClickQuit);
        Ui.Label(card.Transform, "Title", "My collection", Theme.Heading, Theme.Text, TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 1), new Vector2(184, -42), new Vector2(600, 110));
        var badge = Ui.Image(card.Transform, "Badge", Kit.Circle(Theme.Pink)).Place(new Vector2(1, 1), new Vector2(-34, -36), new Vector2(120, 120));
        Ui.Image(badge.Transform, "Glyph", Kit.Icon(Icon.Collection, Theme.Accent)).Fill(26);

        var percent = Ui.Image(card.Transform, "Percent", Kit.Pill(ButtonStyle.Primary)).Place(new Vector2(0, 0), new Vector2(34, 96), new Vector2(470, 92));
        c.collectedInfo = Ui.Label(percent.Transform, "Text", "0% collected", Theme.Body, Color.White).Fill(10);
        // These insets replace the even ones from Fill: 18 below and 6 above lift the text's
        // centre by 6 units. Shrinking without wrapping then keeps a long value such as "99.99%
        // collected" on one line.
        c.collectedInfo.RectTransform.Stretch(20, 18, 20, 6);
        c.collectedInfo.Overflow = TextOverflow.Shrink;
        c.collectedInfo.WordWrap = false;
        c.collectedInfo.ShadowColor = Color.Black.WithAlpha(0.14f);
        // The total is written into the text, while the percentage divides by the length of the
        // loaded array, so a change in the collection's size means editing this line too.
        Ui.Label(card.Transform, "Of", "of 5,626 photos of Velmora", Theme.Caption, Theme.TextMuted, TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 0), new Vector2(530, 106), new Vector2(450, 70));

        var track = Ui.Image(card.Transform, "Progress", Kit.Well(18)).Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(942, 40));
        var fill = Ui.Image(track.Transform, "Fill", Kit.Panel(Theme.AccentLight, Theme.Violet, 18, ShadowStyle.None));
        fill.RectTransform.Fill(4);
        // FillAmount takes effect through the Filled type: RunOpen sets it to owned / total, so 50
        // of 5,626 fills about 0.009 of the bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        c._IMGProgress = fill;
    }

    private static void Tabs(Transform root, CollectionSceneControl c)
    {
        var row = Ui.Node(root, "Tabs").RectTransform!.Place(Top, new Vector2(0, -426), new Vector2(1010, 116), Top);
        string[] names = { "New", "All" };
        ButtonStyle[] styles = { ButtonStyle.Primary, ButtonStyle.Secondary };
        for (int t = 0; t < 2; t++)
        {
            // The listener needs its own copy: a for loop has one shared variable, which is 2 by
            // the time of a click, and ShowCollection throws for 2.
            int tab = t;
            var b = Ui.Button(row, names[t] + "Tab", names[t], styles[t], t == 0 ? Icon.Plus : Icon.Collection)
                .Place(new Vector2(0.5f, 0.5f), new Vector2(t == 0 ? -255 : 255, 0), new Vector2(480, 116));
            b.OnClick.AddListener(() => c.ShowCollection(tab));
            // The group fades the button together with its count; ShowCollection sets it to 1 for
            // the shown tab and to _FadedTabAlpha for the other.
            c._CVG_Buttons[t] = b.GameObject.AddComponent<CanvasGroup>();
            var count = Ui.Image(b.Transform, "Count", Kit.Pill(t == 0 ? ButtonStyle.Secondary : ButtonStyle.Primary))
                .Place(new Vector2(1, 0.5f), new Vector2(-18, 6), new Vector2(150, 70));
            var label = Ui.Label(count.Transform, "Text", "0", Theme.Caption, t == 0 ? Theme.TextAccent : Color.White);
            label.RectTransform.Stretch(10, 12, 10, 2);
            label.Overflow = TextOverflow.Shrink;
            label.WordWrap = false;
            c._TXTTabCounts[t] = label;
            // The tab's own label leaves room for the count on its right.
            b.Transform.Find("Content")?.Find("Label")?.GameObject.GetComponent<Label>()?.RectTransform.Stretch(70, 0, 150, 0);
        }
    }

    private static GameObject CellTemplate()
    {
        // FillCell asks the grid for cells by this name, so both sides use the control's constant.
        var cell = GameObject.Template(CollectionSceneControl.CellTemplateName, ui: true);
        cell.RectTransform!.SizeDelta = CellSize;
        var face = cell.AddComponent<Image>();
        face.Art = Kit.Card(38);
        face.RaycastTarget = true;
        // No click listener is added here: each CollectionSceneItem hooks PickMe to its button in
        // Awake.
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.96f;
        var item = cell.AddComponent<CollectionSceneItem>();

        // Loading, Photo and Fail share the same area, and CollectionSceneItem switches between
        // them. The template starts with only Loading active.
        var loading = Ui.Node(cell.Transform, "Loading");
        loading.RectTransform!.Fill(12);
        Ui.Image(loading.Transform, "Well", Kit.Well(28)).Fill();
        var ring = Ui.Image(loading.Transform, "Spinner", Kit.Ring(Theme.Pink, 0.16f)).Place(Mid, Vector2.Zero, new Vector2(84, 84));
        var arc = Ui.Image(ring.Transform, "Arc", Kit.Ring(Theme.Accent, 0.16f));
        arc.Fill();
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.3f;
        arc.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        item._OBJLoading = loading;

        var photo = Ui.Image(cell.Transform, "Photo");
        // The inset of 12 on each side leaves 318 - 24 = 294 units, the size thumbnails are
        // decoded at. Change it together with ThumbnailPixels, or the photo is scaled and its
        // rounded corners with it.
        photo.Fill(12);
        photo.GameObject.SetActive(false);
        item._OBJPhotos = photo;

        // A thumbnail that failed: a crossed badge and the reason, until the cell is drawn again and retries.
        var fail = Ui.Node(cell.Transform, "Fail");
        fail.RectTransform!.Fill(12);
        Ui.Image(fail.Transform, "Well", Kit.Well(28)).Fill();
        var badge = Ui.Image(fail.Transform, "Badge", Kit.Circle(Theme.Pink)).Place(Mid, new Vector2(0, 34), new Vector2(96, 96));
        Ui.Image(badge.Transform, "Glyph", Kit.Icon(Icon.Cross, Theme.Accent)).Fill(24);
        var words = Ui.Label(fail.Transform, "Text", "", Theme.Caption, Theme.TextMuted).Place(Mid, new Vector2(0, -64), new Vector2(270, 70));
        words.Overflow = TextOverflow.Shrink;
        words.WordWrap = false;
        fail.SetActive(false);
        item._OBJFail = fail;
        item._TXTFail = words;
        return cell;
    }

    private static void Grid(Transform root, CollectionSceneControl c, int tab, GameObject cell)
    {
        var scroll = Ui.ScrollArea(root, tab == 0 ? "NewScroll" : "AllScroll");
        // The top inset clears the tab row, which starts at 426 and is 116 high: it ends at 542,
        // leaving a gap of 24.
        scroll.RectTransform.Stretch(20, 20, 20, 566);
        var grid = scroll.GameObject.AddComponent<RecyclingGridView>();
        grid.CellSize = CellSize;
        grid.Columns = Columns;
        grid.Spacing = new Vector2(CellSpacing, CellSpacing);
        grid.Padding = new RectOffset(12, 12, 16, 40);
        grid.AddTemplate(cell);
        // The grid stays without cells until ShowCollection first shows its tab and calls Init
        // with the photo count.
        c._SCRVControl[tab] = grid;
        // Tabs are hidden by switching off this object, not the cells.
        // CollectionSceneItem.OnDisable relies on that to keep the thumbnails of a hidden tab.
        c._OBJ_Scroll[tab] = scroll.GameObject;
    }

    private static GameObject EmptyCard(Transform root)
    {
        var card = Ui.Image(root, "Empty", Kit.Card(56)).Place(Mid, new Vector2(0, -160), new Vector2(900, 640));
        var glow = Ui.Image(card.Transform, "Glow", Kit.Circle(Theme.Pink)).Place(Top, new Vector2(0, -70), new Vector2(220, 220), Top);
        Ui.Image(glow.Transform, "Glyph", Kit.Icon(Icon.Collection, Theme.Accent)).Fill(50);
        Ui.Image(card.Transform, "Sparkle", Kit.Sparkle()).Place(Top, new Vector2(140, -60), new Vector2(70, 70), Top);
        // ShowProblem finds the children "Title" and "Text" by name to put an error message here;
        // after a rename the card would keep its usual words.
        Ui.Label(card.Transform, "Title", "No photos yet", Theme.Subheading, Theme.Text).Place(Top, new Vector2(0, -320), new Vector2(820, 80), Top);
        var text = Ui.Label(card.Transform, "Text", "Play the games to collect photos of Velmora. Each one you earn shows up here.", Theme.Body, Theme.TextMuted)
            .Place(Top, new Vector2(0, -410), new Vector2(760, 170), Top);
        text.WordWrap = true;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static void Viewer(Transform root, CollectionSceneControl c)
    {
        var viewer = Ui.Node(root, "FullPhoto");
        viewer.RectTransform!.Fill();
        // Catches taps beside the card, so they don't reach the grid behind the open viewer. It
        // has no click action, so such a tap doesn't close the viewer.
        var dim = Ui.Image(viewer.Transform, "Dim", color: new Color(0.16f, 0.08f, 0.24f, 0.72f), raycast: true).Fill();
        var card = Ui.Image(viewer.Transform, "Card", Kit.Dialog(56)).Place(Mid, new Vector2(0, 30), new Vector2(1000, 1520));
        var frame = AutoLoadPhotoFrame.Create(card.Transform, "Frame", new Vector2(920, 1150), 40);
        frame.RectTransform.Place(Top, new Vector2(0, -40), new Vector2(920, 1150), Top);
        frame._TXTFail = Ui.Label(frame._CTNFail!.Transform, "Text", PhotoFailText.NoConnection, Theme.Body, Theme.TextMuted)
            .Place(Mid, new Vector2(0, -170), new Vector2(860, 70));
        c._FullAutoLoadPhoto = frame;

        var save = Ui.Button(card.Transform, "Save", "Save to gallery", ButtonStyle.Primary, Icon.Save)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(620, 140), new Vector2(0.5f, 0));
        save.OnClick.AddListener(c.ClickSaveThePhoto);
        // LetShowThisPhoto hides the button on opening and WhenLoadPhotoDone shows it again, so
        // saving is offered only for a loaded photo.
        c._BTNSavePhoto = save.GameObject;

        var close = Ui.IconButton(viewer.Transform, "Close", Icon.Close).Place(new Vector2(1, 1), new Vector2(-26, -22), new Vector2(128, 128));
        close.OnClick.AddListener(c.ClickCloseViewer);
        c._OBJ_FullPhoto = viewer;
        // The back key runs the same method as the close button, so the full photo's texture is
        // freed either way.
        app.BackCloses.On(viewer, c.ClickCloseViewer);
        viewer.SetActive(false);
    }
}
