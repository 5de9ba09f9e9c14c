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

    // Unlocks asked for while the file was still loading; granted as soon as the collection is built.
    private int pendingUnlocks;
    private bool loading;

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

    /// <summary>Starts loading the collection file; the collection is usable from the end of this frame.</summary>
    public void CallInit()
    {
        Instance = this;
        if (loading || IsLoaded) return;
        loading = true;
        StartCoroutine(RunLoad());
    }

    /// <summary>Forgets the collection in memory and reads the file again (a fresh one when it is gone), as at start.</summary>
    public void Reload()
    {
        if (loading) return;
        _COLLECTBLEs = null;
        pendingUnlocks = 0;
        CallInit();
    }

    /// <summary>The id of the collectible at <paramref name="index"/>: "VLM_CLT_000042".</summary>
    public string IdOf(int index) => _LIB_File_Prefix + index.ToString(CultureInfo.InvariantCulture).PadLeft(_NumPadOfID, '0');

    private IEnumerator RunLoad()
    {
        _JFilePath = Path.Combine(UTIL_Gameplay.DataSaveFolder(FolderName), FileName);
        // A save cut off by a kill leaves its temporary file beside the collection; the collection itself is whole.
        AtomicFile.CleanStaleTemps(_JFilePath, TimeSpan.FromMinutes(10));
        if (!File.Exists(_JFilePath))
        {
            var fresh = new ACollectible[_AMOUNT];
            for (int i = 0; i < fresh.Length; i++) fresh[i] = new ACollectible(IdOf(i + _START_COUNTER));
            WriteFile(_JFilePath, fresh);
        }
        var list = ReadFile(_JFilePath);

        yield return WaitForEndOfFrame.Instance;

        bool changed = false;
        int before = list.Count;
        for (int i = 0; list.Count < _AMOUNT; i++)
        {
            list.Add(new ACollectible(IdOf(before + i + _START_COUNTER)));
            changed = true;
        }
        _COLLECTBLEs = list.ToArray();
        loading = false;
        if (pendingUnlocks > 0)
        {
            int n = pendingUnlocks;
            pendingUnlocks = 0;
            UnlockNewCollectible(n); // saves
        }
        else if (changed)
        {
            SaveTheJson();
        }
    }

    /// <summary>
    /// Owns <paramref name="rAmount"/> collectibles: distinct unowned ones at random first; once none are left
    /// unowned the extra picks fall on any collectible and change nothing. Saves the file (also for 0).
    /// Asked before the collection is loaded, the unlocks are granted as soon as it is.
    /// </summary>
    public void UnlockNewCollectible(int rAmount)
    {
        var collection = _COLLECTBLEs;
        if (collection == null)
        {
            pendingUnlocks += Math.Max(0, rAmount);
            return;
        }
        var unowned = new List<int>();
        for (int i = 0; i < collection.Length; i++)
            if (!collection[i]._Collected) unowned.Add(i);
        if (unowned.Count > 0) unowned = UTIL_Randomize.ShuffleListInt(unowned, 2);
        for (int k = 0; k < rAmount; k++)
        {
            int index = k < unowned.Count ? unowned[k] : Engine.Random.Range(0, collection.Length);
            collection[index]._Collected = true;
        }
        SaveTheJson();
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
    public ACollectible[] GetCollection() =>
        _COLLECTBLEs ?? throw new InvalidOperationException("The collection is still loading; it is ready from the end of the frame in which CallInit ran.");

    /// <summary>Makes <paramref name="nCOL"/> the collection and saves it.</summary>
    public void OverwriteCollection(ACollectible[] nCOL)
    {
        ArgumentNullException.ThrowIfNull(nCOL);
        if (_COLLECTBLEs == null) throw new InvalidOperationException("The collection is still loading; it cannot be replaced yet.");
        if (Array.FindIndex(nCOL, c => c is null) is int hole and >= 0) throw new ArgumentException($"The collection has no collectible at index {hole}.", nameof(nCOL));
        _COLLECTBLEs = nCOL;
        SaveTheJson();
    }

    /// <summary>Rewrites the collection file from the collection, atomically.</summary>
    public void SaveTheJson()
    {
        var collection = _COLLECTBLEs ?? throw new InvalidOperationException("The collection is not loaded; saving now would replace the player's file with nothing.");
        WriteFile(_JFilePath, collection);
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

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
