/*
 * Decodes a saved image and returns null when it passes, or a message for the first check that
 * fails: existence, size, then variety of colour.
 */
using StbImageSharp;

namespace Velmora.Platform.Hosting;

/// <summary>Checks a screenshot: the expected size and not one flat colour.</summary>
public static class PngCheck
{
    public static string? Problem(string path, int width, int height)
    {
        if (!File.Exists(path)) return $"{path} does not exist";
        ImageResult img;
        using (var fs = File.OpenRead(path)) img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        if (img.Width != width || img.Height != height) return $"{path} is {img.Width} × {img.Height}, expected {width} × {height}";
        var distinct = new HashSet<int>();
        // Samples one pixel in 97 (4 bytes each), ignoring alpha, and stops early once 16 colours
        // are seen.
        for (int i = 0; i < img.Data.Length && distinct.Count < 16; i += 4 * 97)
            distinct.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        return distinct.Count < 4 ? $"{path} looks blank ({distinct.Count} colours)" : null;
    }
}
