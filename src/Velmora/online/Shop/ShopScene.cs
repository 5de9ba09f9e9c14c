/*
 * Builds the shop's node tree and hands its parts to the SHOPControl on the canvas, which does the
 * work at run time. Build leaves the grid empty: SHOPControl hides it on start, waits for the
 * catalogue, then either initialises it with the product count or shows the closed notice.
 * CellTemplate makes the single card that the grid's items come from, and SHOPItem fills each one
 * with a product through the references set here.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.online;

/// <summary>
/// The shop scene's layout: the header with the item count, the two-column product grid (photo, name, price
/// pill, discount tag) and the closed notice.
/// </summary>
public static class ShopScene
{
    public const string Name = "SHOP";

    /// <summary>
    /// Anchors as fractions of the parent, with y = 1 at its top edge, so negative y offsets from
    /// Top go down.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static readonly Vector2 CellSize = new(480, 660);
    public static readonly Vector2 PhotoSize = new(440, 440);

    public static void Build(Scene scene)
    {
        var shop = SceneKit.CanvasWith<SHOPControl>("Canvas", 8, out var canvas);
        var root = canvas.Transform;
        // The arrows walk the page (the products scroll into view as the ring reaches them); Enter opens the ringed one.
        KeyScope.ArrowsOnly(canvas.GameObject);

        // Header.
        SceneKit.PageHeader(root, "Shop", "Official goodies for glints");

        // The grid.
        var view = Ui.Node(root, "Products");
        view.RectTransform!.Stretch(0, 0, 0, 250);
        var (count, countText) = SceneKit.PageTag(root, "Count", "", 220);
        shop._TxtCount = countText;
        // Moves the count under the product view, so that it is hidden and shown together with the
        // grid.
        count.Transform.SetParent(view.Transform, true);
        var scroll = Ui.ScrollArea(view.Transform, "Grid").Fill();
        var grid = scroll.GameObject.AddComponent<RecyclingGridView>();
        grid.Columns = 2;
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(36, 36);
        // Across, the grid needs 20 + 480 + 36 + 480 + 20 = 1036 units; check this sum when
        // changing the cell size, spacing or columns.
        grid.Padding = new RectOffset(20, 20, 20, 80);
        grid.AddTemplate(CellTemplate());
        shop._SCRV = grid;
        // This is the whole view, not just the scroll area, so that SHOPControl switches the count
        // tag with it.
        shop._OBJScrollview = view;

        // Shown when there is no catalogue.
        var closed = Ui.Image(root, "Closed", Kit.Card(56)).Place(Mid, new Vector2(0, 80), new Vector2(820, 560));
        var badge = Ui.Image(closed.Transform, "Badge", Kit.Circle(Theme.Lilac)).Place(Top, new Vector2(0, -60), new Vector2(170, 170));
        Ui.Image(badge.Transform, "Icon", Kit.Icon(Icon.ShopBag, Theme.Violet)).Fill(36);
        Ui.Label(closed.Transform, "Title", "The shop is closed", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -260), new Vector2(760, 100));
        Ui.Label(closed.Transform, "Text", "We could not reach the catalogue. Please check your connection and come back later.", Theme.Body, Theme.TextMuted)
            .Place(Top, new Vector2(0, -370), new Vector2(700, 150));
        closed.GameObject.SetActive(false);
        shop._PN_Closed = closed.GameObject;

        // Sits beside the product view, not inside it, so the loader stays active while
        // SHOPControl keeps the view hidden.
        var loader = Ui.Node(root, "PhotoLoader");
        shop._LOADER = loader.AddComponent<Velmora.collection.MyBacthPhotoLoader_Control>();
        // Product photos are decoded at the size of the cell's photo area (inside its 6-unit border), cropped to its shape.
        shop._LOADER._DisplayTarget = Velmora.Platform.Net.ImageTarget.Cover((int)PhotoSize.X - 12, (int)PhotoSize.Y - 12);
    }

    /// <summary>One product card: the photo with its discount tag, the name, the price pill.</summary>
    private static GameObject CellTemplate()
    {
        // The name must equal SHOPControl's _CellTemplateName, by which it asks the grid for each
        // cell.
        var t = GameObject.Template("AProduct", ui: true);
        t.RectTransform!.SizeDelta = CellSize;
        var bg = t.AddComponent<Image>();
        bg.Art = Kit.Card(44);
        bg.RaycastTarget = true;
        var open = t.AddComponent<Button>();
        open.TargetGraphic = bg;
        open.PressedScale = 0.97f;
        var item = t.AddComponent<SHOPItem>();
        // Only the reference is set here; SHOPItem adds the click listener itself in Awake.
        item._BTNOpen = open;
        item.myCanvasGroup = t.AddComponent<CanvasGroup>();

        var well = Ui.Image(t.Transform, "PhotoArea", Kit.Panel(Theme.SurfaceSunken, Theme.Lilac, 32, ShadowStyle.None)).Place(Top, new Vector2(0, -20), PhotoSize);
        var mask = Ui.Node(well.Transform, "Mask");
        // Leaves 440 − 2 × 6 = 428 units each way, the size Build gives the loader as its decoding
        // target, so change the two together.
        mask.RectTransform!.Fill(6);
        // Clips what sticks out of the photo area: for a photo twice as wide as high,
        // SHOPItem.PhotoSize gives 856 by 428 here, and the sides are cut off.
        mask.AddComponent<RectMask>();
        item.theMaskRect = mask.RectTransform;
        var placeholder = Ui.Image(mask.Transform, "Placeholder", Kit.Icon(Icon.ShopBag, Theme.Violet.WithAlpha(0.45f))).Place(Mid, Vector2.Zero, new Vector2(150, 150));
        item._PhotoPlaceholder = placeholder.GameObject;
        var photo = Ui.Image(mask.Transform, "Photo").Place(Mid, Vector2.Zero, PhotoSize);
        // Hidden so that the placeholder shows until SHOPItem has a texture to put in.
        photo.GameObject.SetActive(false);
        item.myPhoto = photo;

        // Hangs on the card, outside the masked node, so its corner position is not clipped.
        // SHOPItem switches it on only for a product with a discount percentage.
        var tag = Ui.Image(t.Transform, "Discount", Kit.Pill(ButtonStyle.Danger)).Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(150, 70));
        item._TxtDiscount = Ui.Label(tag.Transform, "Text", "", Theme.Caption with { Bold = true, Size = 34 }, Color.White).Fill(6);
        item._CTNDiscount = tag.GameObject;

        // Fits between photo and price: the photo ends 20 + 440 = 460 below the card's top, the
        // name takes 474 to 556, and the price pill starts at 660 − 22 − 76 = 562.
        item.myName = Ui.Label(t.Transform, "Name", "", new TypeStyle(36, true, 1.05f), Theme.Text, TextAnchor.UpperLeft).Place(new Vector2(0, 1), new Vector2(28, -474), new Vector2(424, 82));
        item.myName.Overflow = TextOverflow.Ellipsis;

        var price = Ui.Image(t.Transform, "PriceTag", Kit.Pill(ButtonStyle.Primary)).Place(new Vector2(0, 0), new Vector2(22, 22), new Vector2(250, 76));
        item.myPrice = Ui.Label(price.Transform, "Price", "", Theme.Caption with { Bold = true, Size = 36 }, Color.White).Fill(8);
        item.myPrice.Overflow = TextOverflow.Shrink;
        // Without wrapping, a long price stays on one line and shrinks to fit the pill.
        item.myPrice.WordWrap = false;
        var bag = Ui.Image(t.Transform, "Bag", Kit.Circle(Theme.Pink)).Place(new Vector2(1, 0), new Vector2(-22, 22), new Vector2(80, 80));
        Ui.Image(bag.Transform, "Icon", Kit.Icon(Icon.ShopBag, Theme.TextAccent)).Fill(17);
        return t;
    }
}
