namespace Velmora.Content.Photos;

public enum PhotoKind
{
    MemberWindow, MusicVideoStill, Jigsaw, DifferenceA, DifferenceB, SongPicture,
    Collectible, Thumbnail, BotAvatar, NewsImage, ProductPhoto, PromoPoster,
}

/// <summary>
/// What a picture key stands for: its kind, pixel size and the numbers read from the name
/// (member and variant, video and still, stage, collectible index, ...).
/// </summary>
public sealed record PhotoSpec(string Key, PhotoKind Kind, int Width, int Height, int A = 0, int B = 0, string Text = "");
