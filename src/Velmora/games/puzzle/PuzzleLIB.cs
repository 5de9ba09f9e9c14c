using Velmora.app;
using Velmora.collection;
using Velmora.Content.Photos;
using Velmora.Content.Stages;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;

namespace Velmora.games.puzzle;

/// <summary>
/// The puzzle stage library: for every puzzle game id, its stage lines, its stage count and the storage
/// folder of its photos. A persistent singleton made once per process by the home load; the puzzle scenes,
/// the arena and the duel read from it.
/// </summary>
public sealed class PuzzleLIB : Component
{
    public const string ObjectName = "PuzzleLIB";

    /// <summary>Number of puzzle ids (game ids of the puzzle type).</summary>
    public const int SlotCount = 6;

    public static PuzzleLIB? Instance { get; private set; }

    /// <summary>Text resource of each slot's stage file ("Puzzle/Stages_0.txt"); null for the slots without one.</summary>
    public string?[] _FILE_Txt = new string?[SlotCount];

    /// <summary>Each slot's stage lines in file order; null for a slot without a file. Filled by <see cref="RunInit"/>.</summary>
    public List<string>?[]? _LIB_Puzzle;

    /// <summary>Storage folder of each puzzle id's photos, under the group root.</summary>
    public readonly string[] _RefFolderName =
    {
        StorageFolders.Identify,    // 0 member behind a window
        "",                         // 1 song title spelling: no photos
        StorageFolders.MusicVideo,  // 2 music-video guess
        StorageFolders.Jigsaw,      // 3 jigsaw
        StorageFolders.MusicVideo,  // 4 music-video collage
        StorageFolders.Differences, // 5 spot the difference
    };

    /// <summary>Stages of the song title spelling (its built-in table of song ids).</summary>
    public const int SongSpellingStages = 64;

    /// <summary>Stages of the jigsaw (its numbered photos).</summary>
    public const int JigsawStages = 106;

    /// <summary>Stage count of the ids without stages of their own (the collage never shows it).</summary>
    public const int OtherStages = 100;

    /// <summary>The object template: the three stage files in their slots.</summary>
    public static GameObject CreateTemplate()
    {
        var t = GameObject.Template(ObjectName);
        var lib = t.AddComponent<PuzzleLIB>();
        for (int i = 0; i < SlotCount; i++) lib._FILE_Txt[i] = StageFiles.ForSlot(i);
        return t;
    }

    /// <summary>Makes the live, persistent library and reads its stage files (once per process: a second call returns the first).</summary>
    public static PuzzleLIB Create()
    {
        if (Instance is { } live && live.GameObject.IsLive) return live;
        var go = GameObject.Instantiate(CreateTemplate());
        GameObject.DontDestroyOnLoad(go);
        var lib = go.GetComponent<PuzzleLIB>()!;
        lib.RunInit();
        return lib;
    }

    internal static void ResetInstance() => Instance = null;

    /// <summary>Stage indexes of each slot whose line does not read; those stages are passed over.</summary>
    public HashSet<int>[] _UnreadableStages = Enumerable.Range(0, SlotCount).Select(_ => new HashSet<int>()).ToArray();

    /// <summary>
    /// Reads every slot's stage file into its list of lines (a final line break adds no line; an empty line inside
    /// is a stage). Each line is checked against its slot's grammar; one that does not read is reported with its
    /// file and line number and marked, so the games pass over it instead of stalling on it. Lines keep their
    /// places: a stage's photos are named by its number.
    /// </summary>
    public void RunInit()
    {
        Instance = this;
        _LIB_Puzzle = new List<string>?[_FILE_Txt.Length];
        _UnreadableStages = Enumerable.Range(0, _FILE_Txt.Length).Select(_ => new HashSet<int>()).ToArray();
        for (int i = 0; i < _FILE_Txt.Length; i++)
        {
            var path = _FILE_Txt[i];
            if (string.IsNullOrEmpty(path)) continue;
            var text = AppPlatform.Resources.LoadText(path);
            if (text == null)
            {
                AppPlatform.Log($"[puzzle] the stage file \"{path}\" of puzzle {i} is missing from {AppPlatform.Resources.Root}; that puzzle has no stages");
                continue;
            }
            var lines = UTIL_String.ExtractListFromTxt(text);
            _LIB_Puzzle[i] = lines;
            for (int n = 0; n < lines.Count; n++)
                if (LineProblem(i, lines[n]) is { } problem)
                {
                    _UnreadableStages[i].Add(n);
                    AppPlatform.Log($"[puzzle] {path}, line {n + 1}: {problem}; that stage is passed over");
                }
        }
    }

    /// <summary>What is wrong with a stage line of slot <paramref name="slot"/>, or null when it reads.</summary>
    /// <param name="strictMember">Window lines must name a member of the table (the arena and the duel read them so).</param>
    public static string? LineProblem(int slot, string line, bool strictMember = false)
    {
        try
        {
            switch (slot)
            {
                case 0: PuzzleStageLines.ReadWindow(line, strictMember); break;
                case 2:
                    var mv = PuzzleStageLines.ReadMusicVideo(line);
                    if (mv.Photo.Length == 0 || mv.Name.Length == 0) return $"music-video stage \"{line}\" has an empty still or name";
                    break;
                case 5:
                    if (PuzzleStageLines.ReadDifference(line).Count == 0) return $"difference stage \"{line}\" has no spots";
                    break;
            }
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>True when slot <paramref name="pID"/> should have a stage file and it is missing (its games are not available).</summary>
    public bool IsMissing(int pID) =>
        pID >= 0 && pID < _FILE_Txt.Length && !string.IsNullOrEmpty(_FILE_Txt[pID]) && (_LIB_Puzzle == null || _LIB_Puzzle[pID] == null);

    /// <summary>The slot whose stage file puzzle game <paramref name="gameId"/> plays (the collage draws on the music videos).</summary>
    public static int SlotOfGame(int gameId) => gameId == 4 ? 2 : gameId;

    /// <summary>True when stage <paramref name="stage"/> of slot <paramref name="pID"/> reads.</summary>
    public bool IsReadable(int pID, int stage) => pID < 0 || pID >= _UnreadableStages.Length || !_UnreadableStages[pID].Contains(stage);

    /// <summary>The lines of slot <paramref name="pID"/> that read strictly, in file order (for games that draw stages at random).</summary>
    public List<string> GetReadableLib(int pID) => GetALib(pID).Where(line => LineProblem(pID, line, strictMember: true) == null).ToList();

    /// <summary>
    /// The first readable stage at or after <paramref name="stage"/> of slot <paramref name="pID"/> (the line count
    /// when none is left); a saved progress that moved is stored under <paramref name="progressKey"/>.
    /// </summary>
    public int SkipUnreadable(int pID, int stage, string progressKey)
    {
        int count = GetALib(pID).Count;
        int next = stage;
        while (next < count && !IsReadable(pID, next)) next++;
        if (next != stage) UTIL_ConvenienceFunction.UpdateSaveInt(progressKey, next);
        return next;
    }

    /// <summary>The stage lines of slot <paramref name="pID"/>: the library's own list (read it, do not change it); empty for a slot without a file.</summary>
    public List<string> GetALib(int pID)
    {
        var lib = Lines();
        if (pID < 0 || pID >= lib.Length) throw new ArgumentOutOfRangeException(nameof(pID), pID, $"puzzle ids run from 0 to {lib.Length - 1}");
        return lib[pID] ?? new List<string>();
    }

    /// <summary>The stage count: the number of lines for ids 0, 2 and 5; 64 for id 1; 106 for id 3; 100 for any other id.</summary>
    public int AmountOfLib(int pID) => pID switch
    {
        0 or 2 or 5 => LineCount(pID),
        1 => SongSpellingStages,
        3 => JigsawStages,
        _ => OtherStages,
    };

    /// <summary>The storage folder of puzzle id <paramref name="pID"/>: the cloud root's child named by its folder.</summary>
    public StorageReference PhotoStorage(int pID)
    {
        if (pID < 0 || pID >= _RefFolderName.Length) throw new ArgumentOutOfRangeException(nameof(pID), pID, $"puzzle ids run from 0 to {_RefFolderName.Length - 1}");
        var root = MyFirebase.Instance?.GetMyStorage()
                   ?? throw new InvalidOperationException("the cloud storage is not ready: create MyFirebase (the home load does) before asking for a puzzle folder");
        return root.Child(_RefFolderName[pID]);
    }

    /// <summary>
    /// The storage folder of slot <paramref name="pID"/> from the live library, or null while there is no cloud access
    /// yet (logged under <paramref name="logTag"/>): the game's photo loading then fails and offers to try again.
    /// </summary>
    public static StorageReference? PhotoStorageOrNull(int pID, string logTag)
    {
        try
        {
            return Instance?.PhotoStorage(pID);
        }
        catch (InvalidOperationException e)
        {
            AppPlatform.Log("[" + logTag + "] " + e.Message);
            return null;
        }
    }

    /// <summary>The music-video name list of slot 2 (a new list): each name once, where it first appears.</summary>
    public List<string> GetMusicVideoNames() => PuzzleStageLines.MusicVideoNames(GetALib(2));

    private int LineCount(int pID)
    {
        var lib = Lines();
        return pID < lib.Length ? lib[pID]?.Count ?? 0 : 0;
    }

    private List<string>?[] Lines() =>
        _LIB_Puzzle ?? throw new InvalidOperationException("the stage library has not read its files yet (call RunInit)");

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
