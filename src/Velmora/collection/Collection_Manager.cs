using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>
/// The persistent collection store: which of the 5626 collectibles the player owns and which owned ones are still
/// unseen. Kept in "Collection/CollectionJSON.txt" in the data folder, one compact JSON object per line in index
/// order; every change rewrites the whole file at once. A save writes the new file beside the old one and renames
/// it over, so a crash or a kill mid-save leaves the old collection or the new one, never a cut-off file.
/// </summary>
public sealed class Collection_Manager : Component
{
    public const string ObjectName = "CollectionManager";
    public const string FolderName = "Collection";
    public const string FileName = "CollectionJSON.txt";

    /// <summary>Lines this short (blank lines, stray line ends) are no collectible and are skipped when reading.</summary>
    public const int ShortestLine = 10;

    public static Collection_Manager? Instance { get; private set; }

    public ACollectible[]? _COLLECTBLEs;
    public int _AMOUNT = 5626;
    public int _START_COUNTER;
    public int _NumPadOfID = 6;
    public string _LIB_File_Prefix = "VLM_CLT_";
    public string _JFilePath = "";

    // What the file read gave, waiting for the end of the frame of CallInit (or an earlier unlock) to be built.
    private List<ACollectible>? readList;
    private bool readDamaged;
    private bool loading;
    // Set when saving must not happen at all this run (the damaged file could not be copied aside first).
    private string? saveBlocked;

    private static readonly JsonWriterOptions LineOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>The object template the home scene copies once per process.</summary>
    public static GameObject CreateTemplate()
    {
        var t = GameObject.Template(ObjectName);
        t.AddComponent<Collection_Manager>();
        return t;
    }

    internal static void ResetInstance() => Instance = null;

    /// <summary>True once the collection has been read (from the end of the frame in which <see cref="CallInit"/> ran).</summary>
    public bool IsLoaded => _COLLECTBLEs != null;

    /// <summary>Why the collection could not be read at all (it stays unloaded), or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Why the last save did not reach the disk (unlocks are then refused), or null.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Where the damaged file was copied before the repaired one replaced it, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Starts loading the collection file; the collection is usable from the end of this frame.</summary>
    public void CallInit()
    {
        Instance = this;
        if (loading || IsLoaded || LoadProblem != null) return;
        loading = true;
        saveBlocked ??= AppPlatform.ReadOnlyReason;
        try
        {
            ReadNow();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return;
        }
        StartCoroutine(RunLoad());
    }

    /// <summary>Forgets the collection in memory and reads the file again (a fresh one when it is gone), as at start.</summary>
    public void Reload()
    {
        if (loading) return;
        _COLLECTBLEs = null;
        CallInit();
    }

    /// <summary>Builds the collection now when its file has been read (instead of at the end of the frame).</summary>
    public void FinishLoadingNow() => FinishLoad();

    /// <summary>The id of the collectible at <paramref name="index"/>: "VLM_CLT_000042".</summary>
    public string IdOf(int index) => _LIB_File_Prefix + index.ToString(CultureInfo.InvariantCulture).PadLeft(_NumPadOfID, '0');

    private void Fail(Exception e)
    {
        loading = false;
        readList = null;
        LoadProblem = e is UnauthorizedAccessException ? $"the collection file {PathForMessage()} may not be read" : e.Message;
        AppPlatform.Log($"the collection could not be read: {LoadProblem}");
        PlayerNotices.ReportSaveProblem("your photo collection can't be read");
    }

    private string PathForMessage() => _JFilePath.Length > 0 ? _JFilePath : Path.Combine(FolderName, FileName);

    private void ReadNow()
    {
        string folder = AppPlatform.Data.PathOf(FolderName);
        _JFilePath = Path.Combine(folder, FileName);
        if (File.Exists(folder)) throw new IOException($"{folder} is a file where the collection's folder should be");
        if (Directory.Exists(_JFilePath)) throw new IOException($"{_JFilePath} is a folder where the collection file should be");
        if (!File.Exists(_JFilePath))
        {
            var fresh = new ACollectible[_AMOUNT];
            for (int i = 0; i < fresh.Length; i++) fresh[i] = new ACollectible(IdOf(i + _START_COUNTER));
            readList = fresh.ToList();
            TryWrite(fresh); // when it fails, play goes on in memory and the banner says progress is not kept
            return;
        }
        var read = Salvage(_JFilePath, _AMOUNT, _START_COUNTER, _LIB_File_Prefix, _NumPadOfID);
        readList = read.Collection;
        readDamaged = read.Damaged;
        if (read.Damaged)
            AppPlatform.Log($"the collection file {_JFilePath} was damaged: {read.Report}; the readable lines were kept");
    }

    private IEnumerator RunLoad()
    {
        yield return WaitForEndOfFrame.Instance;
        FinishLoad();
    }

    // Builds the collection from what the file read gave: fills the missing ids and, when anything had to be
    // repaired, copies the damaged file aside before writing the repaired one over it.
    private void FinishLoad()
    {
        if (!loading || readList == null) return;
        var list = readList;
        readList = null;
        bool changed = false;
        int before = list.Count;
        for (int i = 0; list.Count < _AMOUNT; i++)
        {
            list.Add(new ACollectible(IdOf(before + i + _START_COUNTER)));
            changed = true;
        }
        _COLLECTBLEs = list.ToArray();
        loading = false;
        if (readDamaged)
        {
            int owned = _COLLECTBLEs.Count(c => c._Collected);
            if (CopyAside())
            {
                bool saved = TryWrite(_COLLECTBLEs);
                PlayerNotices.Post($"Your photo collection file was damaged. The {owned} photos it still shows as yours were kept" +
                    (saved ? "" : ", but the repaired file could not be saved") + $"; the damaged file was kept as {DamagedCopyPath}.");
            }
            else
            {
                PlayerNotices.Post($"Your photo collection file is damaged; {owned} photos could be read. It was left as it is, since nothing can be saved right now.");
            }
        }
        else if (changed)
        {
            TryWrite(_COLLECTBLEs);
        }
    }

    private bool CopyAside()
    {
        if (saveBlocked != null) return false; // this run writes nothing, so the damaged file stays as it is
        string stamp = Engine.Current.Time.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{_JFilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{_JFilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Copy(_JFilePath, aside, overwrite: false);
            DamagedCopyPath = aside;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never replace the only copy of the player's damaged file.
            saveBlocked = $"the damaged collection file could not be copied aside ({e.Message})";
            NoteSaveProblem(saveBlocked);
            return false;
        }
    }

    /// <summary>
    /// Owns <paramref name="rAmount"/> collectibles: distinct unowned ones at random first; once none are left
    /// unowned the extra picks fall on any collectible and change nothing. Saves the file (also for 0). Asked
    /// before the end of the loading frame, the collection is built at once. Returns how many unlocks the store
    /// kept: 0 with nothing changed when the collection cannot be read or the save failed
    /// (<see cref="LoadProblem"/>, <see cref="SaveProblem"/> say why).
    /// </summary>
    public int UnlockNewCollectible(int rAmount)
    {
        FinishLoad();
        var collection = _COLLECTBLEs;
        if (collection == null) return 0;
        var unowned = new List<int>();
        for (int i = 0; i < collection.Length; i++)
            if (!collection[i]._Collected) unowned.Add(i);
        if (unowned.Count > 0) unowned = UTIL_Randomize.ShuffleListInt(unowned, 2);
        var changed = new List<int>();
        for (int k = 0; k < rAmount; k++)
        {
            int index = k < unowned.Count ? unowned[k] : Engine.Random.Range(0, collection.Length);
            if (!collection[index]._Collected) changed.Add(index);
            collection[index]._Collected = true;
        }
        if (TryWrite(collection)) return Math.Max(0, rAmount);
        // Keep memory in step with the disk: what was not saved was not given.
        foreach (int i in changed) collection[i]._Collected = false;
        return 0;
    }

    /// <summary>True when some collectible is owned and still unseen.</summary>
    public bool HaveNewCollectibles()
    {
        var collection = _COLLECTBLEs;
        if (collection == null) return false;
        foreach (var c in collection)
            if (c._Collected && c._New) return true;
        return false;
    }

    /// <summary>The collection itself (not a copy): the collection scene changes flags in place and saves.</summary>
    public ACollectible[] GetCollection()
    {
        FinishLoad();
        return _COLLECTBLEs ?? throw new InvalidOperationException("The collection is still loading; it is ready from the end of the frame in which CallInit ran.");
    }

    /// <summary>Makes <paramref name="nCOL"/> the collection and saves it; false when the save failed.</summary>
    public bool OverwriteCollection(ACollectible[] nCOL)
    {
        ArgumentNullException.ThrowIfNull(nCOL);
        FinishLoad();
        if (_COLLECTBLEs == null) throw new InvalidOperationException("The collection is still loading; it cannot be replaced yet.");
        if (Array.FindIndex(nCOL, c => c is null) is int hole and >= 0) throw new ArgumentException($"The collection has no collectible at index {hole}.", nameof(nCOL));
        _COLLECTBLEs = nCOL;
        return SaveTheJson();
    }

    /// <summary>Rewrites the collection file from the collection, atomically; false when it could not be written.</summary>
    public bool SaveTheJson()
    {
        FinishLoad();
        var collection = _COLLECTBLEs ?? throw new InvalidOperationException("The collection is not loaded; saving now would replace the player's file with nothing.");
        return TryWrite(collection);
    }

    private bool TryWrite(ACollectible[] collection)
    {
        if (saveBlocked != null)
        {
            NoteSaveProblem(saveBlocked);
            return false;
        }
        try
        {
            WriteFile(_JFilePath, collection);
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NoteSaveProblem(e is UnauthorizedAccessException ? "the data folder does not allow writing" : e.Message);
            return false;
        }
    }

    private void NoteSaveProblem(string reason)
    {
        if (SaveProblem == null) AppPlatform.Log($"the collection could not be saved to {_JFilePath}: {reason}");
        SaveProblem = reason;
        PlayerNotices.ReportSaveProblem("new photos can't be saved (" + reason.TrimEnd('.') + ")");
    }

    /// <summary>One collectible as its line of the file, without the line feed.</summary>
    public static string LineOf(ACollectible c)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer, LineOptions)) WriteObject(w, c);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteObject(Utf8JsonWriter w, ACollectible c)
    {
        w.WriteStartObject();
        w.WriteString("eID", c.eID);
        w.WriteBoolean("_Collected", c._Collected);
        w.WriteBoolean("_New", c._New);
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteFile(string path, ACollectible[] collection)
    {
        var buffer = new ArrayBufferWriter<byte>(collection.Length * 60 + 16);
        using (var w = new Utf8JsonWriter(buffer, LineOptions))
        {
            foreach (var c in collection)
            {
                if (c == null) throw new InvalidOperationException("The collection holds an empty slot; it is not saved.");
                WriteObject(w, c);
                buffer.Write("\n"u8);
                w.Reset(buffer);
            }
        }
        var bytes = buffer.WrittenMemory;
        AtomicFile.Write(path, stream => stream.Write(bytes.Span));
    }

    /// <summary>The collectibles of the file in file order, skipping lines of 10 characters or fewer.</summary>
    public static List<ACollectible> ReadFile(string path)
    {
        var list = new List<ACollectible>();
        using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        int lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length <= ShortestLine) continue;
            ACollectible? c;
            try
            {
                c = Json.Read<ACollectible>(line);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path}, line {lineNumber}, is not a collectible: {e.Message}", e);
            }
            list.Add(c ?? throw new InvalidDataException($"{path}, line {lineNumber}, is not a collectible."));
        }
        return list;
    }

    /// <summary>What reading a collection file gave: the collection by index and what had to be repaired.</summary>
    public sealed record SalvageResult(List<ACollectible> Collection, int UnreadableLines, int Duplicates, int OutOfPlace, int Holes, int Repaired, int? FirstBadLine)
    {
        public bool Damaged => UnreadableLines + Duplicates + OutOfPlace + Holes + Repaired > 0;

        public string Report =>
            $"{UnreadableLines} unreadable line(s){(FirstBadLine is int n ? $" (the first is line {n})" : "")}, {Duplicates} duplicate id(s), " +
            $"{OutOfPlace} line(s) out of place, {Holes} missing id(s) filled, {Repaired} value(s) of the wrong type read";
    }

    /// <summary>
    /// Reads a collection file as far as it reads: every line that is a collectible of this collection lands at
    /// its id's index; unreadable lines are skipped, missing ids before the last one read become not owned, and
    /// duplicate ids keep owned over not owned and seen over new. Flags written as "true"/"false" or 1/0 by hand
    /// read as what they say. The tail after the last id read is left to the caller (a shorter, older file).
    /// </summary>
    public static SalvageResult Salvage(string path, int amount, int startCounter = 0, string prefix = "VLM_CLT_", int digits = 6)
    {
        var slots = new ACollectible?[amount];
        int unreadable = 0, duplicates = 0, outOfPlace = 0, repaired = 0, readable = 0, lineNumber = 0;
        int? firstBad = null;
        // Bytes that are not UTF-8 become replacement characters, so only their lines fail.
        using (var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: false), detectEncodingFromByteOrderMarks: true))
        {
            while (reader.ReadLine() is { } line)
            {
                lineNumber++;
                if (line.Length <= ShortestLine) continue;
                if (!TryReadLine(line, prefix, digits, out int number, out bool owned, out bool isNew, out bool fixedUp) ||
                    number - startCounter is var index && (index < 0 || index >= amount))
                {
                    unreadable++;
                    firstBad ??= lineNumber;
                    continue;
                }
                if (fixedUp) repaired++;
                if (index != readable) outOfPlace++;
                readable++;
                if (slots[index] is { } seen)
                {
                    duplicates++;
                    if (owned == seen._Collected) seen._New = seen._New && isNew;
                    else if (owned) { seen._Collected = true; seen._New = isNew; }
                }
                else
                {
                    slots[index] = new ACollectible(prefix + number.ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0'), owned, isNew);
                }
            }
        }
        int last = Array.FindLastIndex(slots, c => c != null);
        var list = new List<ACollectible>(amount);
        int holes = 0;
        for (int i = 0; i <= last; i++)
        {
            if (slots[i] is { } c) list.Add(c);
            else
            {
                holes++;
                list.Add(new ACollectible(prefix + (i + startCounter).ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0')));
            }
        }
        if (unreadable > 0 && outOfPlace > 0) outOfPlace = 0; // a skipped line shifts the rest; that is one fault, not many
        return new SalvageResult(list, unreadable, duplicates, outOfPlace, holes, repaired, firstBad);
    }

    private static bool TryReadLine(string line, string prefix, int digits, out int number, out bool owned, out bool isNew, out bool fixedUp)
    {
        number = 0;
        owned = false;
        isNew = true;
        fixedUp = false;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("eID", out var id) || id.ValueKind != JsonValueKind.String) return false;
            string text = id.GetString()!;
            if (text.Length != prefix.Length + digits || !text.StartsWith(prefix, StringComparison.Ordinal) ||
                !text[prefix.Length..].All(char.IsAsciiDigit) ||
                !int.TryParse(text.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out number))
                return false;
            if (!root.TryGetProperty("_Collected", out var c) || ReadFlag(c) is not bool o) return false;
            owned = o;
            fixedUp |= c.ValueKind is not (JsonValueKind.True or JsonValueKind.False);
            if (root.TryGetProperty("_New", out var n) && ReadFlag(n) is bool nw)
            {
                isNew = nw;
                fixedUp |= n.ValueKind is not (JsonValueKind.True or JsonValueKind.False);
            }
            else fixedUp = true; // missing or unreadable: counts as new, which only shows the photo as unseen
            return true;
        }
    }

    private static bool? ReadFlag(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String when string.Equals(e.GetString(), "true", StringComparison.OrdinalIgnoreCase) => true,
        JsonValueKind.String when string.Equals(e.GetString(), "false", StringComparison.OrdinalIgnoreCase) => false,
        JsonValueKind.Number when e.TryGetInt32(out int i) && i is 0 or 1 => i == 1,
        _ => null,
    };

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
