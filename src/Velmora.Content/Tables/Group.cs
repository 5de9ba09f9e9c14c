namespace Velmora.Content.Tables;

/// <summary>Facts about the group that several tables and generators share.</summary>
public static class Group
{
    public const string Name = "Velmora";
    public const string Fandom = "glint";
    public const int DebutYear = 2016;

    /// <summary>Number of collectible photos (ids VLM_CLT_000000 to VLM_CLT_005625).</summary>
    public const int Collectibles = 5626;

    /// <summary>Number of jigsaw photos (VLM_JS_000 to VLM_JS_105).</summary>
    public const int JigsawPhotos = 106;
}
