using System.Text;
using Velmora.Content.Photos;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;
using static Velmora.Content.Stages.StageGrammar;

namespace Velmora.Content.Stages;

/// <summary>
/// Writes the stage files from the same layouts the photo generator draws, so that every window lies
/// on its member's telling detail and every spot on a real difference. The files are committed; a test
/// checks that they equal this output.
/// </summary>
public static class StageGenerator
{
    /// <summary>(path under Resources/, text) of every generated text resource.</summary>
    public static IEnumerable<(string Path, string Text)> AllFiles()
    {
        yield return (StageFiles.Window, Join(WindowLines()));
        yield return (StageFiles.MusicVideo, Join(MusicVideoLines()));
        yield return (StageFiles.Difference, Join(DifferenceLines()));
        yield return (StageFiles.Bots, Join(Tables.Bots.Lines));
    }

    private static string Join(IEnumerable<string> lines)
    {
        var sb = new StringBuilder();
        foreach (var l in lines) sb.Append(l).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// 65 stages: five rounds over the 13 members (badge, accessory, hair, earring, eye: from the easiest
    /// detail to the hardest), members shuffled within a round.
    /// </summary>
    public static IEnumerable<string> WindowLines()
    {
        int[] rounds = [3, 0, 4, 2, 1];
        for (int round = 0; round < rounds.Length; round++)
        {
            var order = Enumerable.Range(0, Members.Count).ToArray();
            new Rng($"window-order:{round}").Shuffle(order);
            foreach (int m in order)
            {
                var w = Window(m, rounds[round]);
                yield return Portraits.ObjectName(m, rounds[round]) + WindowFields + m + WindowFields +
                             WriteNumber(w.X) + WindowNumbers + WriteNumber(w.Y) + WindowNumbers + WriteNumber(w.Width) + WindowNumbers + WriteNumber(w.Height);
            }
        }
    }

    /// <summary>The window of a portrait: centred on its detail, in container units (1 px = 1 unit), y up from the centre, rounded to 0.5.</summary>
    public static SpotRect Window(int member, int variant)
    {
        var (centre, w, h) = Figure.DetailBox(Members.All[member], Portraits.Pose(member, variant), Portraits.DetailOf(variant));
        float half = PhotoCatalog.MemberPhotoSize / 2f;
        return new SpotRect(Half(centre.X - half), Half(half - centre.Y), Half(w), Half(h));
    }

    private static float Half(float v) => MathF.Round(v * 2) / 2;

    /// <summary>All stills, interleaved so that consecutive stages show different videos.</summary>
    public static IEnumerable<string> MusicVideoLines()
    {
        var videos = Enumerable.Range(0, MusicVideos.All.Count).ToArray();
        new Rng("mv-order").Shuffle(videos);
        int maxStills = MusicVideos.All.Max(v => v.Stills);
        for (int s = 0; s < maxStills; s++)
        {
            int still = (s + 1) % maxStills; // title cards (still 0) come last: they are the hardest
            foreach (int v in videos)
                if (still < MusicVideos.All[v].Stills)
                    yield return PhotoCatalog.StillName(v, still) + MusicVideoFields + MusicVideos.All[v].Name;
        }
    }

    public static IEnumerable<string> DifferenceLines()
    {
        for (int s = 0; s < PhotoCatalog.DifferenceStages; s++)
        {
            var spots = DifferencePhotos.Spots(s).Select(p =>
                WriteNumber(p.X) + DifferenceNumbers + WriteNumber(p.Y) + DifferenceParts + WriteNumber(p.Rect.Width) + DifferenceNumbers + WriteNumber(p.Rect.Height));
            yield return "DIF" + s + DifferenceLevel + string.Join(DifferenceSpots, spots);
        }
    }
}
