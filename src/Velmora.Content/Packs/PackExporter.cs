using Velmora.Content.Photos;
using Velmora.Content.Songs;
using Velmora.Content.Sounds;
using Velmora.Content.Stages;
using Velmora.Content.Tables;

namespace Velmora.Content.Packs;

/// <summary>How the exported songs are written.</summary>
public enum SongExport
{
    /// <summary>Rendered to 16-bit stereo WAV recordings (about 10 MB a minute).</summary>
    Wav,
    /// <summary>The scores themselves (".song" text files, a few kilobytes each).</summary>
    Score,
    None,
}

/// <summary>Which photos are written.</summary>
public enum PhotoExport
{
    None,
    /// <summary>The photos the stages, the arena and the game show need.</summary>
    Stages,
    /// <summary>Those and the 5626 collectibles with their thumbnails.</summary>
    All,
}

public sealed record ExportOptions(string Folder)
{
    public SongExport Songs { get; init; } = SongExport.Wav;
    public PhotoExport Photos { get; init; } = PhotoExport.Stages;
    /// <summary>Where the built-in resources are read from (stage files, bot list, song scores).</summary>
    public string? ResourcesFolder { get; init; }
    /// <summary>Receives a line now and then while the export runs.</summary>
    public Action<string>? Progress { get; init; }
}

/// <summary>
/// Writes the built-in content as an editable content pack: the tables as text, the stage files and bot list,
/// the songs (recordings or scores) under Song/, the effects as WAV under Sound/, and photos as JPEG at their
/// storage object paths (Velmora/VLM_MV/MV03_02.jpg, ArenaBotAvatar/...), the layout the game, the services
/// and a plain file server or CDN all read.
/// </summary>
public static class PackExporter
{
    public static int Export(ExportOptions o)
    {
        var resources = o.ResourcesFolder ?? ContentPaths.GameResources()
            ?? throw new IOException("cannot find the built-in resources (src/Velmora/Resources); pass them");
        Directory.CreateDirectory(o.Folder);
        int files = 0;
        void Say(string line) => o.Progress?.Invoke(line);

        ContentTables.BuiltIn.WriteText(o.Folder);
        files += 4;
        Say("tables: members, birthdays, songs, music-videos");

        foreach (var (path, _) in StageGenerator.AllFiles())
        {
            var source = Path.Combine(resources, path);
            var target = Path.Combine(o.Folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (File.Exists(source)) File.Copy(source, target, overwrite: true);
            else File.WriteAllText(target, StageGenerator.AllFiles().First(f => f.Path == path).Text);
            files++;
        }
        Say("stage files and the bot list");

        Directory.CreateDirectory(Path.Combine(o.Folder, "Sound"));
        foreach (var e in Enum.GetValues<Effect>())
        {
            SongWav.WriteFile(new RenderedSong(EffectSynth.Render(e), EffectSynth.SampleRate, 2), Path.Combine(o.Folder, "Sound", e + ".wav"));
            files++;
        }
        Say("effects: Sound/<name>.wav");

        if (o.Songs != SongExport.None)
        {
            Directory.CreateDirectory(Path.Combine(o.Folder, "Song"));
            int done = 0, count = ContentTables.BuiltIn.SongTitles.Length;
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, id =>
            {
                var score = Path.Combine(resources, "Song", $"_SONG_{id}.song");
                if (!File.Exists(score)) return;
                if (o.Songs == SongExport.Score) File.Copy(score, Path.Combine(o.Folder, "Song", $"_SONG_{id}.song"), overwrite: true);
                else SongWav.WriteFile(SongSynth.RenderText(File.ReadAllText(score)), Path.Combine(o.Folder, "Song", $"_SONG_{id}.wav"));
                int n = Interlocked.Increment(ref done);
                Interlocked.Increment(ref files);
                if (o.Songs == SongExport.Wav && (n % 10 == 0 || n == count)) Say($"songs: {n} of {count}");
            });
            if (o.Songs == SongExport.Score) Say($"songs: {done} scores");
        }

        if (o.Photos != PhotoExport.None)
        {
            var keys = PhotoKeys(o.Folder, o.Photos == PhotoExport.All);
            int done = 0;
            Parallel.ForEach(keys, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, key =>
            {
                var photo = PhotoCatalog.Describe(key);
                if (photo is null) return;
                var target = Path.Combine(o.Folder, key.Replace('/', Path.DirectorySeparatorChar));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, PhotoFactory.Render(photo));
                int n = Interlocked.Increment(ref done);
                Interlocked.Increment(ref files);
                if (n % 500 == 0 || n == keys.Count) Say($"photos: {n} of {keys.Count}");
            });
        }
        return files;
    }

    /// <summary>The storage object paths of the photos the pack's stage files, arena and game show use; with <paramref name="collection"/> also every collectible.</summary>
    public static List<string> PhotoKeys(string folder, bool collection)
    {
        var keys = new List<string>();
        void From(string file, Func<string, string?> key)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) return;
            foreach (var line in StageFiles.SplitLines(File.ReadAllText(path))) if (key(line) is { } k) keys.Add(k);
        }
        From(StageFiles.Window, l => StageGrammar.ParseWindow(l, out _) is { } s ? StorageFolders.Root + StorageFolders.Identify + "/" + s.Photo : null);
        From(StageFiles.MusicVideo, l => StageGrammar.ParseMusicVideo(l, out _) is { } s ? StorageFolders.Root + StorageFolders.MusicVideo + "/" + s.Photo : null);
        int stage = 0;
        From(StageFiles.Difference, l =>
        {
            int i = stage++;
            keys.Add(StorageFolders.Root + StorageFolders.Differences + "/" + PhotoCatalog.DifferenceName(i, false));
            return StorageFolders.Root + StorageFolders.Differences + "/" + PhotoCatalog.DifferenceName(i, true);
        });
        From(StageFiles.Bots, l => l.Split(Tables.Bots.Separator) is { Length: >= 2 } f && f[0].Length > 0 ? StorageFolders.BotAvatars + "/" + f[0] + ".jpg" : null);
        for (int s = 0; s < Group.JigsawPhotos; s++) keys.Add(StorageFolders.Root + StorageFolders.Jigsaw + "/" + PhotoCatalog.JigsawName(s));
        foreach (int id in Tables.Songs.ShowRoundSongs) keys.Add(StorageFolders.Root + StorageFolders.SongPictures + "/" + PhotoCatalog.SongPictureName(id));
        if (collection)
        {
            for (int i = 0; i < Group.Collectibles; i++)
            {
                keys.Add(StorageFolders.Root + StorageFolders.Collection + "/" + PhotoCatalog.CollectibleId(i) + ".jpg");
                keys.Add(StorageFolders.Root + StorageFolders.Thumbnails + "/" + PhotoCatalog.CollectibleId(i) + "_t.jpg");
            }
        }
        return keys.Distinct(StringComparer.Ordinal).ToList();
    }
}
