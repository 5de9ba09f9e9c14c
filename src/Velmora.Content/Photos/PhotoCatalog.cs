/*
 * Turns a picture key into a PhotoSpec, or into null when the key names no picture. Describe picks
 * a branch by the key's prefix; the group branch then goes by folder, matches the file name
 * against an anchored pattern and checks the numbers against the table sizes, while the bot and
 * web branches look the name up in their tables. PhotoFactory renders from the spec without
 * checking again, so these checks keep the drawing code's table lookups in range. The name
 * builders and the patterns describe the same names and must change together.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Content.Data;
using Velmora.Content.Tables;
using Group = Velmora.Content.Tables.Group;

namespace Velmora.Content.Photos;

/// <summary>
/// The names of every picture the generator makes, and their sizes. A key is a storage object path
/// ("Velmora/VLM_MV/MV03_02.jpg", "ArenaBotAvatar/bot_mochi.jpg") or a web picture key
/// ("web/news/slug.jpg", "web/shop/GL_P01.jpg", "web/promo/LRK-RUN.jpg"). Names outside the tables
/// (a 107th jigsaw, an unknown bot) are not pictures: the storage answers them as missing.
/// </summary>
public static partial class PhotoCatalog
{
    /// <summary>
    /// Portraits.Draw fills a square of its own constant, Portraits.Size, so the two values must
    /// stay equal or the portrait will not fit its bitmap.
    /// </summary>
    public const int MemberPhotoSize = 1000;
    /// <summary>
    /// MusicVideoStills places its figures at fixed pixel positions, so a new size here would
    /// enlarge the backdrop without moving the people.
    /// </summary>
    public const int StillWidth = 1280, StillHeight = 720;
    public const int JigsawWidth = 1200, JigsawHeight = 800;
    /// <summary>
    /// PhotoFactory hands only the stage and the side to the difference renderer, not this size, so
    /// the two have to be kept in step by hand.
    /// </summary>
    public const int DifferenceWidth = 1000, DifferenceHeight = 750;
    public const int SongPictureSize = 1000;
    public const int CollectibleWidth = 1080, CollectibleHeight = 1350;
    public const int ThumbnailSize = 270;
    /// <summary>
    /// Bot avatars are laid out on a 300 grid and products on an 800 grid, then scaled to the size
    /// asked for, so these two sizes can change without touching the drawings.
    /// </summary>
    public const int AvatarSize = 300;
    public const int NewsWidth = 1200, NewsHeight = 675;
    public const int ProductSize = 800;
    public const int PosterWidth = 1000, PosterHeight = 500;

    /// <summary>Number of spot-the-difference stages the generator makes (DIF_0 … DIF_63).</summary>
    public const int DifferenceStages = 64;

    /// <summary>
    /// Pads to two digits, which is what StillNamePattern expects: video 3, still 2 gives
    /// MV03_02.jpg. A number from 100 up would come out with three digits and no longer be
    /// recognised.
    /// </summary>
    public static string StillName(int video, int still) => $"MV{video:00}_{still:00}.jpg";
    public static string JigsawName(int stage) => $"VLM_JS_{stage:000}.jpg";
    public static string DifferenceName(int stage, bool second) => $"DIF_{stage}_{(second ? "b" : "a")}.jpg";
    public static string SongPictureName(int songId) => $"PS{songId}.jpg";
    /// <summary>
    /// Gives the bare id without an extension; the patterns expect ".jpg" after it for the full
    /// picture and "_t.jpg" for the thumbnail.
    /// </summary>
    public static string CollectibleId(int index) => "VLM_CLT_" + index.ToString("000000", CultureInfo.InvariantCulture);

    public static PhotoSpec? Describe(string key)
    {
        if (key.StartsWith(StorageFolders.Root, StringComparison.Ordinal))
            return DescribeGroupObject(key, key[StorageFolders.Root.Length..]);
        // Unlike Root and Web, this folder constant has no trailing slash, so it is added here and
        // counted in the + 1 below.
        if (key.StartsWith(StorageFolders.BotAvatars + "/", StringComparison.Ordinal))
        {
            var name = key[(StorageFolders.BotAvatars.Length + 1)..];
            // The name must equal a listed bot's avatar plus ".jpg", case included; name[..^4]
            // then cuts the extension off, so "bot_mochi.jpg" leaves the text "bot_mochi".
            return name.EndsWith(".jpg", StringComparison.Ordinal) && Bots.All.Any(b => b.Avatar + ".jpg" == name)
                ? new PhotoSpec(key, PhotoKind.BotAvatar, AvatarSize, AvatarSize, Text: name[..^4]) : null;
        }
        if (key.StartsWith(StorageFolders.Web, StringComparison.Ordinal))
            return DescribeWeb(key);
        return null;
    }

    private static PhotoSpec? DescribeGroupObject(string key, string rest)
    {
        int slash = rest.IndexOf('/');
        // Covers both a missing slash (-1) and an empty folder name (0).
        if (slash <= 0) return null;
        string folder = rest[..slash], name = rest[(slash + 1)..];
        Match m;
        switch (folder)
        {
            case StorageFolders.Identify:
                m = IdentifyName().Match(name);
                // The limits sit inside the pattern because they are compile-time constants; a
                // limit read from a table at run time needs a separate comparison, as in the
                // music-video case.
                if (m.Success && Int(m, 1) is var member and < Members.Count && Int(m, 2) is var variant and < Portraits.Variants)
                    return new PhotoSpec(key, PhotoKind.MemberWindow, MemberPhotoSize, MemberPhotoSize, member, variant);
                return null;
            case StorageFolders.MusicVideo:
                m = StillNamePattern().Match(name);
                // The order matters: the video number is checked against the table before it is
                // used as an index to read that video's number of stills.
                if (m.Success && Int(m, 1) is var video && video < MusicVideos.All.Count && Int(m, 2) is var still && still < MusicVideos.All[video].Stills)
                    return new PhotoSpec(key, PhotoKind.MusicVideoStill, StillWidth, StillHeight, video, still);
                return null;
            case StorageFolders.Jigsaw:
                m = JigsawNamePattern().Match(name);
                if (m.Success && Int(m, 1) is var stage and < Group.JigsawPhotos)
                    return new PhotoSpec(key, PhotoKind.Jigsaw, JigsawWidth, JigsawHeight, stage);
                return null;
            case StorageFolders.Differences:
                m = DifferenceNamePattern().Match(name);
                if (m.Success && Int(m, 1) is var s and < DifferenceStages)
                    return new PhotoSpec(key, m.Groups[2].Value == "a" ? PhotoKind.DifferenceA : PhotoKind.DifferenceB, DifferenceWidth, DifferenceHeight, s);
                return null;
            case StorageFolders.SongPictures:
                m = SongPictureNamePattern().Match(name);
                if (m.Success && Int(m, 1) is var id and < Tables.Songs.Count)
                    return new PhotoSpec(key, PhotoKind.SongPicture, SongPictureSize, SongPictureSize, id);
                return null;
            case StorageFolders.Collection:
                m = CollectibleNamePattern().Match(name);
                if (m.Success && Int(m, 1) is var ci and < Group.Collectibles)
                    return new PhotoSpec(key, PhotoKind.Collectible, CollectibleWidth, CollectibleHeight, ci);
                return null;
            case StorageFolders.Thumbnails:
                m = ThumbnailNamePattern().Match(name);
                if (m.Success && Int(m, 1) is var ti and < Group.Collectibles)
                    return new PhotoSpec(key, PhotoKind.Thumbnail, ThumbnailSize, ThumbnailSize, ti);
                return null;
            default:
                return null;
        }
    }

    private static PhotoSpec? DescribeWeb(string key)
    {
        var rest = key[StorageFolders.Web.Length..];
        // Checked once for all three web folders, so the slices below can cut four characters from
        // the end. A folder prefix ends in a slash and cannot overlap the extension, so the slices
        // never run backwards.
        if (!rest.EndsWith(".jpg", StringComparison.Ordinal)) return null;
        if (rest.StartsWith("news/", StringComparison.Ordinal))
        {
            var slug = rest[5..^4];
            // The property pattern fails both for an unknown slug and for a post without an image,
            // so either one gives null.
            return NewsPosts.BySlug(slug) is { HasImage: true } ? new PhotoSpec(key, PhotoKind.NewsImage, NewsWidth, NewsHeight, Text: slug) : null;
        }
        if (rest.StartsWith("shop/", StringComparison.Ordinal))
        {
            var id = rest[5..^4];
            return Catalogue.ById(id) is not null ? new PhotoSpec(key, PhotoKind.ProductPhoto, ProductSize, ProductSize, Text: id) : null;
        }
        if (rest.StartsWith("promo/", StringComparison.Ordinal))
        {
            var code = rest[6..^4];
            return CrossPromotion.ByCode(code) is not null ? new PhotoSpec(key, PhotoKind.PromoPoster, PosterWidth, PosterHeight, Text: code) : null;
        }
        return null;
    }

    /// <summary>
    /// The callers run this only after a successful match, and the patterns allow at most six ASCII
    /// digits, so the parse can neither fail nor overflow.
    /// </summary>
    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>
    /// The patterns use [0-9] because \d also matches digits of other scripts, which int.Parse
    /// rejects, and \z because $ would also accept a trailing line break.
    /// </summary>
    [GeneratedRegex(@"^IDP_([0-9][0-9])_([0-9])\.jpg\z", RegexOptions.CultureInvariant)] private static partial Regex IdentifyName();
    [GeneratedRegex(@"^MV([0-9][0-9])_([0-9][0-9])\.jpg\z", RegexOptions.CultureInvariant)] private static partial Regex StillNamePattern();
    [GeneratedRegex(@"^VLM_JS_([0-9]{3})\.jpg\z", RegexOptions.CultureInvariant)] private static partial Regex JigsawNamePattern();
    /// <summary>
    /// No leading zeros are allowed, so each stage has one spelling: DIF_7_a.jpg matches and
    /// DIF_07_a.jpg does not.
    /// </summary>
    [GeneratedRegex(@"^DIF_(0|[1-9][0-9]{0,3})_([ab])\.jpg\z", RegexOptions.CultureInvariant)] private static partial Regex DifferenceNamePattern();
    [GeneratedRegex(@"^PS(0|[1-9][0-9]{0,3})\.jpg\z", RegexOptions.CultureInvariant)] private static partial Regex SongPictureNamePattern();
    [GeneratedRegex(@"^VLM_CLT_([0-9]{6})\.jpg\z", RegexOptions.CultureInvariant)] private static partial Regex CollectibleNamePattern();
    [GeneratedRegex(@"^VLM_CLT_([0-9]{6})_t\.jpg\z", RegexOptions.CultureInvariant)] private static partial Regex ThumbnailNamePattern();
}
