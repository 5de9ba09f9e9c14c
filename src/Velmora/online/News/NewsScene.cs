/*
 * Builds the news screen's object tree in code and hands its parts to a NewsControl, which drives
 * them from then on. Build lays out the header, list, empty note, next-page button, loading panel
 * and photo loader, and stores the parts the control needs in its fields. EntryTemplate makes the
 * one card that the list copies by name, with its parts stored in the card's NewsItem. No post is
 * read here: NewsControl loads a page and fills the cards through NewsItem.SetMyInfo, so texts and
 * visibility set here are only starting values.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.online;

/// <summary>
/// The news scene's layout: the header with the page number, the list of post cards (photo, date, title,
/// summary, share), the next-page button over the list's foot and the loading panel.
/// </summary>
public static class NewsScene
{
    public const string Name = "NEWS";

    /// <summary>
    /// Anchor points as fractions of the parent, with y = 1 at its top edge, so offsets that go
    /// down from Top or TopLeft are negative.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>Card and photo sizes of one entry, canvas units.</summary>
    public static readonly Vector2 CardSize = new(1000, 990);
    /// <summary>
    /// The width leaves 24 units on each side of the card (1000 - 2 * 24), the same as the gap
    /// above the photo.
    /// </summary>
    public static readonly Vector2 PhotoSize = new(952, 400);

    /// <summary>
    /// NewsControl checks the references set here for null before using them, so a forgotten
    /// assignment raises no error; that part of the screen just stays dead.
    /// </summary>
    public static void Build(Scene scene)
    {
        var news = SceneKit.CanvasWith<NewsControl>("Canvas", 7, out var canvas);
        var root = canvas.Transform;
        // The arrows walk the page (the posts scroll into view as the ring reaches them); Enter opens the ringed one.
        KeyScope.ArrowsOnly(canvas.GameObject);

        // Header.
        SceneKit.PageHeader(root, "News", "Fresh from the Velmora newsroom");
        news._TxtPage = SceneKit.PageTag(root, "Page", "Page 1", 210).text;

        // The list.
        var main = Ui.Node(root, "MainView");
        main.RectTransform!.Stretch(0, 0, 0, 250);
        var scroll = Ui.ScrollArea(main.Transform, "List").Fill();
        var list = scroll.GameObject.AddComponent<RecyclingListView>();
        list.PaddingStart = 20;
        // Room for the next-page button, which reaches 56 + 140 = 196 units up, so the last card
        // can scroll clear of it.
        list.PaddingEnd = 240;
        list.Spacing = 40;
        list.DefaultItemSize = CardSize.Y;
        list.AddTemplate(EntryTemplate());
        news._SCV = list;
        news._SCRRect = scroll;
        news._PN_MainView = main;

        // A child of the main view, so it hides with it while a page loads; NewsControl turns it
        // on only when a loaded page has no posts.
        var empty = Ui.Image(main.Transform, "Empty", Kit.Card(48)).Place(Top, new Vector2(0, -120), new Vector2(860, 300));
        Ui.Image(empty.Transform, "Icon", Kit.Icon(Icon.News, Theme.TextMuted)).Place(Top, new Vector2(0, -40), new Vector2(110, 110));
        Ui.Label(empty.Transform, "Text", "No posts on this page", Theme.Subheading, Theme.Text).Place(Top, new Vector2(0, -170), new Vector2(780, 80));
        empty.GameObject.SetActive(false);
        news._PN_Empty = empty.GameObject;

        var next = Ui.Button(root, "NextPage", "Next page", ButtonStyle.Primary, Icon.News).Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(560, 140));
        // Bound here because NewsControl adds no listener to this button, unlike the try-again
        // button, which it binds itself in RunInit.
        next.OnClick.AddListener(news.ClickGoToNextPage);
        news._BTNNextPage = next.GameObject;

        // Loading.
        var loading = Ui.Node(root, "Loading");
        // The same area as the main view: ChangeDisplayStatus shows one and hides the other.
        loading.RectTransform!.Stretch(0, 0, 0, 250);
        var card = Ui.Image(loading.Transform, "Card", Kit.Card(56)).Place(Mid, new Vector2(0, 120), new Vector2(760, 520));
        var busy = Ui.Node(card.Transform, "Busy");
        busy.RectTransform!.Fill();
        // The ring turns about its own centre.
        var ring = Ui.Image(busy.Transform, "Spinner", Kit.Ring(Theme.Pink)).Place(Top, new Vector2(0, -155), new Vector2(170, 170), pivot: Mid);
        var arc = Ui.Image(ring.Transform, "Arc", Kit.Ring(Theme.Accent));
        arc.Fill();
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        // An arc of 0.3 * 360 = 108 degrees, so that the turning can be seen against the full
        // ring.
        arc.FillAmount = 0.3f;
        arc.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        Ui.Label(busy.Transform, "Text", "Loading the latest news…", Theme.Subheading, Theme.Text).Place(Top, new Vector2(0, -290), new Vector2(700, 80));
        Ui.Label(busy.Transform, "Hint", "Posts, photos and stories about Velmora", Theme.Caption, Theme.TextMuted).Place(Top, new Vector2(0, -380), new Vector2(700, 60));
        news._PN_Busy = busy;

        // Shares the card with Busy, so only one of the two may be active; ShowFailure swaps them
        // and ChangeDisplayStatus swaps them back.
        var failed = Ui.Node(card.Transform, "Failed");
        failed.RectTransform!.Fill();
        Ui.Image(failed.Transform, "Icon", Kit.Icon(Icon.News, Theme.TextMuted)).Place(Top, new Vector2(0, -60), new Vector2(130, 130));
        news._TxtFailed = Ui.Label(failed.Transform, "Text", NewsControl.FailedMessage, Theme.Subheading, Theme.Text).Place(Top, new Vector2(0, -200), new Vector2(700, 80));
        Ui.Label(failed.Transform, "Hint", "Check the connection, then try again.", Theme.Caption, Theme.TextMuted).Place(Top, new Vector2(0, -275), new Vector2(700, 60));
        news._BTNTryAgain = Ui.Button(failed.Transform, "TryAgain", NewsControl.TryAgainText, ButtonStyle.Primary).Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(480, 116));
        failed.SetActive(false);
        news._PN_Failed = failed;
        news._PN_Loading = loading;

        var loader = Ui.Node(root, "PhotoLoader");
        news._LOADER_MANAGER = loader.AddComponent<Velmora.collection.MyBacthPhotoLoader_Control>();
        // Photos are decoded at the size of the entry's photo area (inside its 6-unit border), cropped to its shape.
        news._LOADER_MANAGER._DisplayTarget = Velmora.Platform.Net.ImageTarget.Cover((int)PhotoSize.X - 12, (int)PhotoSize.Y - 12);
    }

    /// <summary>One post card: the photo on top, then the date, title and summary, the share button in its corner.</summary>
    private static GameObject EntryTemplate()
    {
        // The name must equal NewsControl._ItemTemplateName, which OnGetItemByIndex passes to the
        // list to get a card.
        var t = GameObject.Template("NewsItem", ui: true);
        var rt = t.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f, 1);
        rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = CardSize;
        var bg = t.AddComponent<Image>();
        bg.Art = Kit.Card(44);
        bg.RaycastTarget = true;
        var open = t.AddComponent<Button>();
        open.TargetGraphic = bg;
        open.PressedScale = 0.985f;
        var item = t.AddComponent<NewsItem>();
        // No click listener is added here: NewsItem.Awake binds this button and the share button
        // on each copy to that copy's own methods.
        item._BTNOpen = open;
        item.myCanvasGroup = t.AddComponent<CanvasGroup>();

        var well = Ui.Image(t.Transform, "PhotoArea", Kit.Panel(Theme.Pink, Theme.Lilac, 30, ShadowStyle.None)).Place(Top, new Vector2(0, -24), PhotoSize);
        var mask = Ui.Node(well.Transform, "Mask");
        // The border leaves a mask of 940 x 388, the size the photo loader's target also works
        // out; change the two together.
        mask.RectTransform!.Fill(6);
        mask.AddComponent<RectMask>();
        item.theMaskRect = mask.RectTransform;
        var placeholder = Ui.Image(mask.Transform, "Placeholder", Kit.Icon(Icon.News, Color.White.WithAlpha(0.85f))).Place(Mid, Vector2.Zero, new Vector2(150, 150));
        item._PhotoPlaceholder = placeholder.GameObject;
        // This size is provisional: ShowPhoto resizes the photo to cover the mask, which clips the
        // rest. A 1200 x 800 photo would become 940 x about 627.
        var photo = Ui.Image(mask.Transform, "Photo").Place(Mid, Vector2.Zero, PhotoSize);
        photo.GameObject.SetActive(false);
        item._ThumbnailOBJ = photo;

        var date = Ui.Image(t.Transform, "DateTag", Kit.Panel(Theme.Pink, Color.FromHex("#FFE4F0"), 30, ShadowStyle.None)).Place(TopLeft, new Vector2(36, -448), new Vector2(250, 60));
        item._Date = Ui.Label(date.Transform, "Date", "", Theme.Caption with { Size = 32, Bold = true }, Theme.TextAccent).Fill(4);
        Ui.Label(t.Transform, "Source", "Velmora news", Theme.Caption with { Size = 32 }, Theme.TextMuted, TextAnchor.MiddleLeft).Place(TopLeft, new Vector2(306, -448), new Vector2(400, 60));

        item._Title = Ui.Label(t.Transform, "Title", "", new TypeStyle(44, true, 1.12f), Theme.Text, TextAnchor.UpperLeft).Place(TopLeft, new Vector2(36, -530), new Vector2(928, 160));
        // A second guard after NewsItem's character limit, since 65 wide characters may still not
        // fit the box.
        item._Title.Overflow = TextOverflow.Ellipsis;
        item._Title.RichText = false; // posts are plain text: a "<b>" in a title is shown, not obeyed
        item._Excerp = Ui.Label(t.Transform, "Summary", "", Theme.Caption with { Size = 35 }, Theme.TextMuted, TextAnchor.UpperLeft).Place(TopLeft, new Vector2(36, -700), new Vector2(928, 170));
        item._Excerp.Overflow = TextOverflow.Ellipsis;
        item._Excerp.RichText = false;

        // This label and the share button hang from the card's bottom edge and the rest from its
        // top, so a change of card height moves the two groups apart or together.
        Ui.Label(t.Transform, "ReadMore", "Tap to read the story", Theme.Caption with { Size = 33, Bold = true }, Theme.TextAccent, TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 0), new Vector2(36, 40), new Vector2(600, 70));
        var share = Ui.IconButton(t.Transform, "Share", Icon.Share, ButtonStyle.Secondary).Place(new Vector2(1, 0), new Vector2(-28, 24), new Vector2(104, 104));
        item._BTNShare = share;
        return t;
    }
}
