/*
 * Runs one content command per call, chosen by the first argument, and returns its exit code: 0
 * for success, 1 when the work fails or validation finds problems, 2 for arguments it can't use.
 * Each command parses its own arguments and hands the work to a validator, exporter, renderer or
 * generator. Commands may throw IOException for a missing folder; Main turns that into a one-line
 * message. Progress and errors go to standard error, which keeps standard output for results such
 * as the problem list.
 */
using Velmora.Content.Packs;
using Velmora.Content.Photos;
using Velmora.Content.Stages;
using Velmora.Content.Validation;

namespace Velmora.Content;

/// <summary>
/// The content command line:
///   validate [DIR] [--photos DIR] [--deep]   check a content folder or pack (the game's Resources by default)
///   export DIR [--songs wav|score|none] [--photos stages|all|none]   write the built-in content as an editable pack
///   photo OBJECT FILE.jpg|png                write one generated picture (a storage object path or web key)
///   render-song ID FILE.wav                  render one song score to a WAV file
///   generate-stages [DIR]                    rewrite the stage files and the bot list from the generator
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A bare call counts as a request for help, so usage goes to standard output with code 0;
        // an unknown command prints it to standard error with code 2.
        if (args.Length == 0) return Usage(Console.Out, 0);
        try
        {
            // The length guards make a wrong argument count fall through to the last arm, so
            // "photo KEY" without a file prints the usage and returns 2.
            return args[0] switch
            {
                "validate" => Validate(args[1..]),
                "export" => Export(args[1..]),
                "photo" when args.Length == 3 => Photo(args[1], args[2]),
                "render-song" when args.Length == 3 => RenderSong(args[1], args[2]),
                "generate-stages" => GenerateStages(args.Length > 1 ? args[1] : null),
                "help" or "--help" or "-h" => Usage(Console.Out, 0),
                _ => Usage(Console.Error, 2),
            };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("velmora-content: " + e.Message);
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            // UnauthorizedAccessException does not derive from IOException, so a denied write
            // needs this second handler to end in a message too.
            Console.Error.WriteLine("velmora-content: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Hands back the code it was given, so callers can print the usage and return in one
    /// statement.
    /// </summary>
    private static int Usage(TextWriter w, int code)
    {
        w.WriteLine("usage: velmora-content validate [DIR] [--photos DIR] [--deep]");
        w.WriteLine("       velmora-content export DIR [--songs wav|score|none] [--photos stages|all|none]");
        w.WriteLine("       velmora-content photo OBJECT FILE.jpg   (e.g. Velmora/VLM_MV/MV03_02.jpg)");
        w.WriteLine("       velmora-content render-song ID FILE.wav");
        w.WriteLine("       velmora-content generate-stages [DIR]");
        return code;
    }

    private static int Validate(string[] args)
    {
        string? dir = null, photos = null;
        bool deep = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Taking the value with ++i keeps the loop from reading it as the content folder.
            // "--photos" as the last argument has no value, matches no branch and ends in the
            // usage, as does a second folder name.
            if (args[i] == "--photos" && i + 1 < args.Length) photos = args[++i];
            else if (args[i] == "--deep") deep = true;
            else if (dir is null && !args[i].StartsWith("--", StringComparison.Ordinal)) dir = args[i];
            else return Usage(Console.Error, 2);
        }
        // May be null when the game's resources can't be found; that is an error only if no folder
        // was named either.
        var builtIn = ContentPaths.GameResources();
        dir ??= builtIn ?? throw new IOException("cannot find src/Velmora/Resources; pass the content folder");
        if (!Directory.Exists(dir)) throw new IOException($"the content folder {dir} does not exist");
        // Any folder but the game's own resources is a content pack over them.
        bool pack = builtIn is null || Path.GetFullPath(dir).TrimEnd('/') != Path.GetFullPath(builtIn).TrimEnd('/');
        Console.Error.WriteLine($"checking {(pack ? "the content pack" : "the built-in content")} in {dir} ...");
        // A pack gets a fallback folder: the game's resources, or the Resources folder beside the
        // program when those can't be found. The built-in content gets none, as it would only fall
        // back to itself.
        var report = ContentValidator.Validate(new ValidationOptions(dir)
        {
            PhotoFolder = photos,
            RenderPhotos = deep,
            FallbackFolder = pack ? builtIn ?? Path.Combine(AppContext.BaseDirectory, "Resources") : null,
        });
        foreach (var problem in report.Problems) Console.WriteLine(problem);
        foreach (var note in report.Notes) Console.Error.WriteLine("note: " + note);
        Console.Error.WriteLine(report.Problems.Count == 0 ? $"ok: {dir}" : $"{report.Problems.Count} problem(s) in {dir}");
        // Only problems make the run fail; notes are printed but leave the code at 0.
        return report.Problems.Count == 0 ? 0 : 1;
    }

    private static int Export(string[] args)
    {
        string? dir = null;
        var songs = SongExport.Wav;
        var photos = PhotoExport.Stages;
        for (int i = 0; i < args.Length; i++)
        {
            // ignoreCase lets the lower-case words of the usage text match the enum names, as
            // "wav" does SongExport.Wav.
            if (args[i] == "--songs" && i + 1 < args.Length && Enum.TryParse(args[++i], ignoreCase: true, out songs)) continue;
            if (args[i] == "--photos" && i + 1 < args.Length && Enum.TryParse(args[++i], ignoreCase: true, out photos)) continue;
            if (dir is null && !args[i].StartsWith("--", StringComparison.Ordinal)) { dir = args[i]; continue; }
            return Usage(Console.Error, 2);
        }
        if (dir is null) return Usage(Console.Error, 2);
        // Any stops at the first entry, so a large folder costs little. A folder that does not
        // exist yet passes the check, as does an empty one.
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
        {
            Console.Error.WriteLine($"velmora-content: {dir} is not empty; export into a new or empty folder so nothing of yours is overwritten");
            return 1;
        }
        int files = PackExporter.Export(new ExportOptions(dir) { Songs = songs, Photos = photos, Progress = Console.Error.WriteLine });
        Console.WriteLine($"{dir}: {files} files; edit them, then check the pack with: validate {dir}");
        return 0;
    }

    private static int Photo(string key, string file)
    {
        // Leading slashes are dropped, so "/Velmora/VLM_MV/MV03_02.jpg" finds the same picture as
        // the path without one. The output file's extension then picks the format: .png in any
        // case gives PNG, everything else JPEG.
        var photo = PhotoCatalog.Describe(key.TrimStart('/'));
        byte[]? bytes = photo is null ? null
            : file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? PhotoFactory.RenderPng(photo) : PhotoFactory.Render(photo);
        if (bytes is null)
        {
            Console.Error.WriteLine($"velmora-content: no generated picture is called '{key}'");
            return 1;
        }
        // Written only once the bytes exist, so an unknown key leaves an existing file untouched;
        // a known one replaces it.
        File.WriteAllBytes(file, bytes);
        Console.WriteLine($"{file}: {bytes.Length} bytes");
        return 0;
    }

    private static int RenderSong(string idText, string file)
    {
        // NumberStyles.None accepts digits alone, so "-1" and " 3" fail to parse and only the
        // upper bound needs a test.
        if (!int.TryParse(idText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) || id >= Tables.Songs.Count)
        {
            Console.Error.WriteLine($"velmora-content: song id must be 0 to {Tables.Songs.Count - 1}");
            return 2;
        }
        // Returns false when no synthesizer is built in, because an unimplemented RenderWav call
        // leaves the done flag unset.
        if (!SongHooks.TryRenderWav(id, file, out var error))
        {
            Console.Error.WriteLine("velmora-content: " + (error ?? "song rendering is not available in this build"));
            return 1;
        }
        Console.WriteLine($"{file}: song {id} ({Tables.Songs.Titles[id]})");
        return 0;
    }

    private static int GenerateStages(string? dir)
    {
        // The search runs only when no folder was given, and it fails before anything is written.
        dir ??= ContentPaths.GameResources() ?? throw new IOException("cannot find src/Velmora/Resources; pass the folder");
        foreach (var (path, text) in StageGenerator.AllFiles())
        {
            var full = Path.Combine(dir, path);
            // Generated paths may lie in subfolders, and WriteAllText does not create them. Files
            // already there are overwritten.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
            Console.WriteLine($"{full}: {text.Count(ch => ch == '\n')} lines");
        }
        return 0;
    }
}
