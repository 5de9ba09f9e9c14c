namespace Velmora.Content.Photos;

/// <summary>Folder names of the hosted file storage, as the game builds its object paths.</summary>
public static class StorageFolders
{
    /// <summary>The group's root folder in the bucket.</summary>
    public const string Root = "Velmora/";

    public const string Identify = "VLM_Identify_Puzzle";
    public const string MusicVideo = "VLM_MV";
    public const string Jigsaw = "VLM_Jigsaw";
    public const string Differences = "VLM_Differences";
    public const string SongPictures = "VLM_P2S";
    public const string Collection = "VLM_Collection";
    public const string Thumbnails = "VLM_Thumbnails";

    /// <summary>The bot avatars lie directly in the bucket, outside the group's root.</summary>
    public const string BotAvatars = "ArenaBotAvatar";

    /// <summary>Pictures the web services link to (news, shop, promotion); never served through the storage.</summary>
    public const string Web = "web/";
}
