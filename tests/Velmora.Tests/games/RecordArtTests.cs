using SkiaSharp;
using Velmora.games;

namespace Velmora.Tests.games;

public class RecordArtTests
{
    public static TheoryData<string, string, string> Labels => new()
    {
        { "#241A3A", "#FF74AE", "#FF3E8A" },
        { "#1F1733", "#6FD0FF", "#5A7CFF" },
    };

    /// <summary>The modes paint their hole and mark where the whole record says its label is: that must be on the label.</summary>
    [Theory]
    [MemberData(nameof(Labels))]
    public void The_whole_record_reports_the_centre_and_radius_of_the_label_it_painted(string edge, string top, string bottom)
    {
        const int size = 300;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        (float centre, float labelRadius) label;
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            label = RecordArt.Paint(c, size, new RecordArt.Look(SKColor.Parse(edge), 22, 0.06f, 60, 50, SKColor.Parse(top), SKColor.Parse(bottom), 200));
        }
        var (m, lr) = label;
        Assert.Equal(size / 2f, m);

        // just inside the label it is bright; just outside its rim, the dark vinyl
        var inside = bitmap.GetPixel((int)m, (int)(m - lr * 0.9f));
        var outside = bitmap.GetPixel((int)m, (int)(m - lr * 1.1f));
        Assert.True(inside.Red + inside.Green + inside.Blue > 3 * 110, $"inside the label is {inside}, not the label");
        Assert.True(outside.Red + outside.Green + outside.Blue < 3 * 110, $"outside the label is {outside}, not vinyl");
        // the record and its shadow stay inside their square
        Assert.Equal(0, bitmap.GetPixel(2, 2).Alpha);
    }
}
