using System.Globalization;
using System.Text;
using StbImageWriteSharp;
using Velmora.Platform.Net;

namespace Velmora.Platform.Services;

/// <summary>The device's photo gallery.</summary>
public interface IPhotoGallery
{
    /// <summary>Encodes the image as a JPEG and saves it under <paramref name="title"/>, off the main thread.</summary>
    GallerySave SaveImage(DecodedImage image, string title);

    /// <summary>Saves bytes that already are a JPEG (a photo as downloaded) under <paramref name="title"/>.</summary>
    GallerySave SaveJpeg(byte[] jpeg, string title);
}

/// <summary>Saving a whole photo as it was downloaded, whatever its format.</summary>
public static class PhotoGalleryExtensions
{
    /// <summary>A photo that is not a JPEG is saved as one at most this many pixels on its longer side.</summary>
    public const int LargestSavedSide = 4096;

    /// <summary>
    /// Saves the downloaded bytes of a photo: a JPEG as it came (with its orientation tag, never encoded again);
    /// another format (a PNG or WebP, whatever its name) decoded whole, upright, and saved as a JPEG. Bytes that
    /// are no image end the save with the decoder's reason.
    /// </summary>
    public static GallerySave SaveDownloaded(this IPhotoGallery gallery, byte[] body, string title)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Length > 3 && body[0] == 0xFF && body[1] == 0xD8 && body[2] == 0xFF) return gallery.SaveJpeg(body, title);
        return new GallerySave(Task.Run(async () =>
        {
            var image = ImageDecoder.Decode(body, ImageTarget.Contain(LargestSavedSide, LargestSavedSide));
            var save = gallery.SaveImage(image, title);
            while (!save.IsDone) await Task.Delay(5).ConfigureAwait(false);
            return save.Result;
        }));
    }
}

/// <summary>A save in progress; once done, <c>IsCompletedSuccessfully</c> and <see cref="SavedPath"/>, or <c>Error</c>.</summary>
public sealed class GallerySave(Task<string> task) : TaskOperation<string>(task)
{
    public bool Succeeded => IsCompletedSuccessfully;

    /// <summary>The file written, once succeeded.</summary>
    public string? SavedPath => IsCompletedSuccessfully ? Result : null;
}

/// <summary>
/// Saves JPEGs into the user's pictures folder under "Velmora" (<c>XDG_PICTURES_DIR</c>, the XDG user-dirs file,
/// else ~/Pictures). The title becomes a safe file name that cannot leave the folder; an existing name gets a
/// number instead of being overwritten. Files appear whole or not at all.
/// </summary>
public sealed class DesktopPhotoGallery : IPhotoGallery
{
    public const string AlbumName = "Velmora";
    public const int JpegQuality = 92;
    private const int MaxNameLength = 120;

    public DesktopPhotoGallery(string? folder = null) => Folder = Path.GetFullPath(folder ?? Path.Combine(PicturesFolder(), AlbumName));

    public string Folder { get; }

    public GallerySave SaveImage(DecodedImage image, string title)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(title);
        return new GallerySave(Task.Run(() => Save(EncodeJpeg(image), title)));
    }

    public GallerySave SaveJpeg(byte[] jpeg, string title)
    {
        ArgumentNullException.ThrowIfNull(jpeg);
        ArgumentNullException.ThrowIfNull(title);
        return new GallerySave(Task.Run(() =>
        {
            if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8 || jpeg[2] != 0xFF)
                throw new InvalidDataException("The photo data is not a JPEG.");
            return Save(jpeg, title);
        }));
    }

    /// <summary>Encodes premultiplied RGBA as a JPEG (transparent parts come out dark, as over black).</summary>
    public static byte[] EncodeJpeg(DecodedImage image, int quality = JpegQuality)
    {
        var rgb = new byte[image.Width * image.Height * 3];
        var rgba = image.Rgba;
        for (int i = 0, j = 0; j < rgb.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, image.Width, image.Height, ColorComponents.RedGreenBlue, output, quality);
        return output.ToArray();
    }

    /// <summary>
    /// A file name (without extension) made from a photo title: characters that are not allowed or not wise in
    /// file names become '-', runs of them and of blanks shrink to one, dots and blanks are trimmed from the ends,
    /// names the system reserves get a '_' in front, length is capped; an empty result becomes "Photo".
    /// </summary>
    public static string SafeFileName(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        var sb = new StringBuilder(title.Length);
        foreach (char c in title.Normalize(NormalizationForm.FormC))
        {
            bool bad = char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '\0'
                || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
            char put = char.IsWhiteSpace(c) ? ' ' : bad ? '-' : c;
            if (sb.Length > 0 && (put == ' ' || put == '-') && sb[^1] == put) continue;
            sb.Append(put);
        }
        string name = sb.ToString().Trim(' ', '.', '-');
        if (name.Length > MaxNameLength) name = name[..MaxNameLength].TrimEnd(' ', '.', '-');
        if (name.Length == 0) return "Photo";
        string stem = name.Split('.')[0].ToUpperInvariant();
        if (stem is "CON" or "PRN" or "AUX" or "NUL" || (stem.Length == 4 && (stem.StartsWith("COM") || stem.StartsWith("LPT")) && char.IsDigit(stem[3])))
            name = "_" + name;
        return name;
    }

    /// <summary>The user's pictures folder.</summary>
    public static string PicturesFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
        }
        string? fromEnv = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv) && Path.IsPathFullyQualified(ExpandHome(fromEnv, home))) return ExpandHome(fromEnv, home);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathFullyQualified(c) ? c : Path.Combine(home, ".config");
        string userDirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(userDirs))
            {
                foreach (var line in File.ReadLines(userDirs))
                {
                    string t = line.Trim();
                    if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    string value = ExpandHome(t["XDG_PICTURES_DIR=".Length..].Trim().Trim('"'), home);
                    if (Path.IsPathFullyQualified(value)) return value;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return Path.Combine(home, "Pictures");
    }

    private static string ExpandHome(string value, string home) =>
        value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..] : value.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(home, value[2..]) : value;

    private string Save(byte[] jpeg, string title)
    {
        Directory.CreateDirectory(Folder);
        string name = SafeFileName(title);
        string temp = Path.Combine(Folder, $".{name}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(jpeg);
                stream.Flush(flushToDisk: true);
            }
            for (int n = 1; n < 10_000; n++)
            {
                string file = Path.Combine(Folder, n == 1 ? name + ".jpg" : $"{name} ({n}).jpg");
                if (!IsInside(file)) throw new InvalidOperationException("The photo's file name leaves the gallery folder.");
                // Claim the name with an exclusive create (atomic, unlike a check then a move), then put the
                // finished photo over the empty claim in one rename.
                try
                {
                    using (new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
                }
                catch (IOException) when (File.Exists(file))
                {
                    continue; // taken; try the next number
                }
                File.Move(temp, file, overwrite: true);
                return file;
            }
            throw new IOException($"Too many photos are named \"{name}\" already.");
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private bool IsInside(string file)
    {
        string full = Path.GetFullPath(file);
        return Path.GetDirectoryName(full) == Folder;
    }
}
