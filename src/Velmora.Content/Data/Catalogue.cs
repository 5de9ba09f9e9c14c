/*
 * Holds the affiliate catalogue as fixed in-memory data: a record for a product and two regional
 * lists, built once when Catalogue is first used. A caller reaches products through Folder, which
 * turns a database folder name into its list, or through ById, which searches both lists. Picture
 * keys and link paths are not stored but derived from the Id, so changing an Id also moves the
 * product's photo and link.
 */
namespace Velmora.Content.Data;

/// <summary>What a product photo shows.</summary>
public enum ProductKind { LightStick, Hoodie, Album, PhotoCards, Keyring, Mug, ToteBag, Poster, Cap, Plush, Tee, Stickers, PhoneCase, Calendar }

/// <summary>
/// One product of the affiliate catalogue. <see cref="DiscountCode"/> is "" or code + "_SPLIT_" + percentage.
/// The photo and referral addresses are built by the service from the product id.
/// </summary>
public sealed record Product(string Id, string Name, string Price, ProductKind Kind, string DiscountCode)
{
    /// <summary>
    /// A key without a leading slash, unlike ImagePath, though both end in the same file name:
    /// VN_P01 gives web/shop/VN_P01.jpg here and /shop/images/VN_P01.jpg there.
    /// </summary>
    public string ImageKey => "web/shop/" + Id + ".jpg";
    public string ImagePath => "/shop/images/" + Id + ".jpg";
    public string LinkPath => "/shop/p/" + Id;
}

/// <summary>The two regional folders of the affiliate catalogue in the realtime database.</summary>
public static class Catalogue
{
    public const string VietnamFolder = "Affiliate_VLM_VN";
    public const string GlobalFolder = "Affiliate_VLM_Global";

    /// <summary>
    /// Prices are display text, not numbers: the dot groups thousands in 890.000đ but marks cents
    /// in the $39.00 of the other list, so one parser cannot read both.
    /// </summary>
    public static readonly IReadOnlyList<Product> Vietnam =
    [
        new("VN_P01", "Official Light Stick Ver.2", "890.000đ", ProductKind.LightStick, "GLINT10_SPLIT_10"),
        new("VN_P02", "Starlight Parade Tour Hoodie", "650.000đ", ProductKind.Hoodie, ""),
        new("VN_P03", "Mini Album Little Wings", "420.000đ", ProductKind.Album, ""),
        new("VN_P04", "Photo Card Set (13 members)", "180.000đ", ProductKind.PhotoCards, "CARD15_SPLIT_15"),
        new("VN_P05", "Acrylic Keyring Moonwalk", "120.000đ", ProductKind.Keyring, ""),
        new("VN_P06", "Pastel Logo Mug", "210.000đ", ProductKind.Mug, ""),
        new("VN_P07", "Canvas Tote Bag Glint", "250.000đ", ProductKind.ToteBag, "GLINT10_SPLIT_10"),
        new("VN_P08", "Golden Hour Poster Set", "150.000đ", ProductKind.Poster, ""),
        new("VN_P09", "Embroidered Cap", "320.000đ", ProductKind.Cap, ""),
        new("VN_P10", "Mascot Plush Velly", "390.000đ", ProductKind.Plush, "PLUSH20_SPLIT_20"),
        new("VN_P11", "Tour T-Shirt 2025", "350.000đ", ProductKind.Tee, ""),
        new("VN_P12", "Sticker Pack Cotton Candy", "60.000đ", ProductKind.Stickers, ""),
        new("VN_P13", "Clear Phone Case", "230.000đ", ProductKind.PhoneCase, ""),
        new("VN_P14", "Season's Greetings Calendar", "590.000đ", ProductKind.Calendar, "SEASON10_SPLIT_10"),
    ];

    /// <summary>
    /// Numbered independently of Vietnam: the photo cards are VN_P04 there and GL_P05 here, and
    /// only the former carries a discount. The number part of an Id therefore cannot match items
    /// across regions.
    /// </summary>
    public static readonly IReadOnlyList<Product> Global =
    [
        new("GL_P01", "Official Light Stick Ver.2", "$39.00", ProductKind.LightStick, "GLINT10_SPLIT_10"),
        new("GL_P02", "Starlight Parade Tour Hoodie", "$54.90", ProductKind.Hoodie, ""),
        new("GL_P03", "Mini Album Little Wings", "$18.50", ProductKind.Album, ""),
        new("GL_P04", "Mini Album Rose Quartz", "$18.50", ProductKind.Album, "ROSE5_SPLIT_5"),
        new("GL_P05", "Photo Card Set (13 members)", "$9.99", ProductKind.PhotoCards, ""),
        new("GL_P06", "Acrylic Keyring Moonwalk", "$7.50", ProductKind.Keyring, ""),
        new("GL_P07", "Pastel Logo Mug", "$14.00", ProductKind.Mug, ""),
        new("GL_P08", "Canvas Tote Bag Glint", "$16.00", ProductKind.ToteBag, "GLINT10_SPLIT_10"),
        new("GL_P09", "Golden Hour Poster Set", "$11.00", ProductKind.Poster, ""),
        new("GL_P10", "Embroidered Cap", "$24.00", ProductKind.Cap, ""),
        new("GL_P11", "Mascot Plush Velly", "$27.00", ProductKind.Plush, "PLUSH20_SPLIT_20"),
        new("GL_P12", "Tour T-Shirt 2025", "$29.00", ProductKind.Tee, ""),
        new("GL_P13", "Sticker Pack Cotton Candy", "$4.50", ProductKind.Stickers, ""),
        new("GL_P14", "Clear Phone Case", "$15.00", ProductKind.PhoneCase, ""),
        new("GL_P15", "Season's Greetings Calendar", "$35.00", ProductKind.Calendar, "SEASON10_SPLIT_10"),
        new("GL_P16", "Neon Dreams Light-up Keyring", "$9.00", ProductKind.Keyring, ""),
    ];

    /// <summary>
    /// Names match exactly, case included; an unknown or null name gives null, not an empty list.
    /// The folder names must stay const, because switch patterns accept only constants.
    /// </summary>
    public static IReadOnlyList<Product>? Folder(string name) => name switch
    {
        VietnamFolder => Vietnam,
        GlobalFolder => Global,
        _ => null,
    };

    /// <summary>
    /// Searches Vietnam, then Global, for an exact match and returns null when there is none. The
    /// VN_ and GL_ prefixes keep ids distinct; a repeated one would hide the later product.
    /// </summary>
    public static Product? ById(string id) => Vietnam.Concat(Global).FirstOrDefault(p => p.Id == id);
}
