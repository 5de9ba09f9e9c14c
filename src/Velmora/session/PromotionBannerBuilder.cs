/*
 * Creates the objects and stores those that change at run time in fields of GlobaCanvas, so the
 * layout holds no promotion state of its own. Build makes the container first, then hangs both
 * cards under it in the same area. Neither card is hidden here: GlobaCanvas.ShowMyPromotion
 * switches both off, fills one through the stored fields and shows it, or leaves the container
 * empty. Clicks go back to GlobaCanvas, which opens the address set for that turn.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.session;

/// <summary>
/// Lays out the promotion container at the foot of the game-over screen: a product card (photo, name, price and a
/// "Shop" pill) and a framed game poster under a "More games" tag. Both are whole-card buttons.
/// </summary>
public static class PromotionBannerBuilder
{
    public static readonly Vector2 ContainerSize = new(980, 392);
    /// <summary>
    /// Keep this square: PhotoSizeToCover compares the photo's ratio with 1, not with the mask's
    /// ratio. A 400 x 200 mask with a 240 x 200 photo would leave 160 units bare.
    /// </summary>
    public static readonly Vector2 PhotoMaskSize = new(256, 256);

    private static readonly TypeStyle NameStyle = new(44, true, 1.04f);
    private static readonly TypeStyle PriceStyle = new(56, true);

    /// <summary>Builds the container under <paramref name="root"/> and wires its fields on <paramref name="g"/>.</summary>
    public static GameObject Build(Transform root, GlobaCanvas g)
    {
        var promo = Ui.Node(root, "Promotion");
        // ShowPromotionContainer remembers this position at its first showing and slides back to
        // it each time. It starts 520 lower, at y = 64 - 520 = -456, which puts the 392-high
        // container wholly below the root's bottom edge.
        promo.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, 64), ContainerSize, new Vector2(0.5f, 0));
        g._CTNPromotion = promo;
        BuildProductBanner(promo.Transform, g);
        BuildGameBanner(promo.Transform, g);
        return promo;
    }

    private static void BuildProductBanner(Transform container, GlobaCanvas g)
    {
        var card = Ui.Image(container, "Product", Kit.Card(), raycast: true).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(980, 330));
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.98f;
        button.OnClick.AddListener(g.ClickAffiliateProduct);
        g._BannerAffiliate = card.GameObject;

        var frame = Ui.Image(card.Transform, "PhotoFrame", Kit.Well(32)).Place(new Vector2(0, 0.5f), new Vector2(34, 0), PhotoMaskSize + new Vector2(24, 24), new Vector2(0, 0.5f));
        // The photo is resized at run time to cover this node, so it can be larger: a 512 x 256
        // picture stays 512 wide, and RectMask cuts it to the middle 256.
        var mask = Ui.Node(frame.Transform, "Mask");
        mask.RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, PhotoMaskSize);
        mask.AddComponent<RectMask>();
        g._AFL_PhotoMaskRect = mask.RectTransform;
        g._PROMO_AffiProduct = Ui.Image(mask.Transform, "Photo").Place(new Vector2(0.5f), Vector2.Zero, PhotoMaskSize);

        // A child of the frame, not of the mask, so its overhang of 14 units left and 16 up is not
        // clipped.
        var tag = Ui.Image(frame.Transform, "Discount", Kit.Pill(ButtonStyle.Gold)).Place(new Vector2(0, 1), new Vector2(-14, 16), new Vector2(156, 70), new Vector2(0, 1));
        g._AFL_DiscountTagTxt = Ui.Label(tag.Transform, "Percent", "", Theme.Caption, Color.White).Fill(4);
        g._AFL_DiscountTagTxt.Bold = true;
        g._AFL_DiscountTagTxt.RichText = false;
        g._AFL_DiscountTag = tag.GameObject;

        // Text column start: frame inset 34, frame width 256 + 24, gap 36, giving 350. The name
        // then gets 980 - 350 - 40 = 590 units.
        float left = 34 + PhotoMaskSize.X + 24 + 36;
        var kicker = Ui.Label(card.Transform, "Kicker", "OFFICIAL MERCH", Theme.Caption, Theme.Violet, TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 1), new Vector2(left, -30), new Vector2(560, 50), new Vector2(0, 1));
        kicker.Bold = true;
        kicker.FontSize = 30;

        var name = Ui.Label(card.Transform, "Name", "", NameStyle, Theme.Text, TextAnchor.UpperLeft)
            .Place(new Vector2(0, 1), new Vector2(left, -86), new Vector2(980 - left - 40, 116), new Vector2(0, 1));
        name.Overflow = TextOverflow.Shrink;
        name.RichText = false; // catalogue text is shown as it stands
        g._AFL_NameTxt = name;

        var price = Ui.Label(card.Transform, "Price", "", PriceStyle, Theme.TextAccent, TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 0), new Vector2(left, 40), new Vector2(330, 96), new Vector2(0, 0));
        // The price box ends at 350 + 330 = 680 and the Shop pill starts at 980 - 36 - 250 = 694,
        // so a long price shrinks on one line instead of running under the pill.
        price.Overflow = TextOverflow.Shrink;
        price.WordWrap = false;
        price.RichText = false;
        g._AFL_PriceTxt = price;

        var shop = Ui.Button(card.Transform, "Shop", "Shop", ButtonStyle.Primary, Icon.ShopBag).Place(new Vector2(1, 0), new Vector2(-36, 38), new Vector2(250, 108), new Vector2(1, 0));
        shop.OnClick.AddListener(g.ClickAffiliateProduct);
        // An offer beside the panel, not the panel's own action: Enter never opens the shop.
        if (shop.GetComponent<MainButton>() is { } main) main.Enabled = false;
    }

    private static void BuildGameBanner(Transform container, GlobaCanvas g)
    {
        var card = Ui.Image(container, "Game", Kit.Card(26), raycast: true).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(760, 392), new Vector2(0.5f, 0));
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.98f;
        button.OnClick.AddListener(g.ClickOnCrossGame);
        g._BannerGame = card.GameObject;

        var poster = Ui.Image(card.Transform, "Poster").Fill(12);
        // Posters come in varying shapes; this one is fitted whole inside the card, unlike the
        // product photo, which is cropped.
        poster.PreserveAspect = true;
        g._PROMO_GamePoster = poster;

        var tag = Ui.Image(card.Transform, "Tag", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0, 1), new Vector2(-18, 22), new Vector2(250, 66), new Vector2(0, 1));
        var tagText = Ui.Label(tag.Transform, "Text", "MORE GAMES", Theme.Caption, Theme.TextAccent).Fill(4);
        tagText.Bold = true;
        tagText.FontSize = 30;

    }
}
