namespace Velmora.online;

/// <summary>One post of the news site's posts endpoint, read by field name.</summary>
public sealed class DataItem
{
    /// <summary>The post's web address; opened and shared.</summary>
    public string? link = "";

    /// <summary>ISO 8601 date-time; its first 10 characters (YYYY-MM-DD) are shown.</summary>
    public string? date = "";

    /// <summary>Address of the featured photo; empty when the post has none.</summary>
    public string? jetpack_featured_media_url = "";

    public YoastHeadJson? yoast_head_json = new();

    /// <summary>The post's head data: title and summary.</summary>
    public sealed class YoastHeadJson
    {
        public string? title = "";
        public string? description = "";
    }

    public string Link => link ?? "";
    public string Date => date ?? "";
    public string PhotoURL => jetpack_featured_media_url ?? "";
    public string Title => yoast_head_json?.title ?? "";
    public string Description => yoast_head_json?.description ?? "";
}
