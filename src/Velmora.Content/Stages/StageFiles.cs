namespace Velmora.Content.Stages;

/// <summary>
/// Where the game's text resources lie, relative to its Resources/ folder. The stage library's slot i
/// (<c>PuzzleLIB._FILE_Txt[i]</c>) is the file "Puzzle/Stages_i.txt"; slots 1, 3 and 4 have no file.
/// <list type="bullet">
/// <item>"Puzzle/Stages_0.txt": member behind a window (window grammar), photos in "VLM_Identify_Puzzle"</item>
/// <item>"Puzzle/Stages_2.txt": music-video guess and collage (music-video grammar), stills in "VLM_MV"</item>
/// <item>"Puzzle/Stages_5.txt": spot the difference (difference grammar), pairs in "VLM_Differences"</item>
/// <item>"Arena/Bots.txt": the arena's bot list (avatar "*A*" name), avatars in "ArenaBotAvatar/"</item>
/// </list>
/// Lines end with a line feed, including the last one.
/// </summary>
public static class StageFiles
{
    public const string Window = "Puzzle/Stages_0.txt";
    public const string MusicVideo = "Puzzle/Stages_2.txt";
    public const string Difference = "Puzzle/Stages_5.txt";
    public const string Bots = "Arena/Bots.txt";

    /// <summary>The stage file of a puzzle slot, or null for the slots without one.</summary>
    public static string? ForSlot(int slot) => slot switch
    {
        0 => Window,
        2 => MusicVideo,
        5 => Difference,
        _ => null,
    };

    /// <summary>Lines of a text resource as the stage library reads them: LF, CR and CR LF end a line, no empty entry after a final break.</summary>
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('\n' or '\r')) continue;
            lines.Add(text[start..i]);
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < text.Length) lines.Add(text[start..]);
        return lines;
    }
}
