/*
 * Times the text path in a fixed order: one Latin label, the list of installed faces, a first pass
 * over mixed-script labels, then many passes with changed texts. The order matters, because work
 * done once in an earlier step is no longer charged to a later one. All timings are taken before
 * the first row is yielded.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Bench.UI;

/// <summary>
/// The text path's cost: the first layout of labels in scripts the chosen font lacks (reading fontconfig's list
/// of faces and loading the fallbacks they need, once per process), then the same labels laid out again with
/// new texts of those scripts, as a news page brings them.
/// </summary>
public static class TextBench
{
    private static readonly string[] Posts =
    {
        "Cami joins a variety show as a fixed member · 카미, 예능 고정 멤버 합류",
        "Behind the scenes: the snow village set of Snow Globe（スノーグローブ）",
        "Velmora drop the tracklist · Альбом · Άλμπουμ · อัลบั้ม สวัสดีค่ะ",
        "Mina and Fey start a travel vlog series · مينا وفاي تبدآن سلسلة سفر",
        "Bon Voyage passes 100 million views 🎉✈️ 👩🏽‍🎤👨‍👩‍👧‍👦 🇰🇷🇯🇵",
        "שָׁלוֹם glint 2025! Café déjà vu, e\u0301\u0323",
    };

    /// <summary>
    /// An iterator: nothing is measured until the caller enumerates it, and the host is disposed
    /// when the enumeration ends.
    /// </summary>
    public static IEnumerable<(string, string)> Run()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("Canvas");
        var labels = new List<Label>();
        for (int i = 0; i < Posts.Length; i++)
        {
            var go = new GameObject("L" + i, canvas.Transform, ui: true);
            go.RectTransform!.SizeDelta = new Vector2(900, 200);
            var l = go.AddComponent<Label>();
            l.FontSize = 40;
            labels.Add(l);
        }
        var sw = Stopwatch.StartNew();
        labels[0].Text = "Velmora announce their first world tour, Café déjà vu";
        // Layout is forced by reading the height inside the timed span; the value itself is not
        // needed.
        _ = labels[0].PreferredHeight;
        double latin = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // Read on its own before any mixed-script text is set, so that this cost stays out of the
        // next timing.
        int faces = FontFallbacks.InstalledFaces;
        double listing = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        for (int i = 0; i < labels.Count; i++) { labels[i].Text = Posts[i]; _ = labels[i].PreferredHeight; }
        double first = sw.Elapsed.TotalMilliseconds;

        const int rounds = 200;
        sw.Restart();
        // Rotating the posts and appending the round gives a label a new text each time: in round
        // 1, label 0 gets Posts[1] followed by " 1".
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < labels.Count; i++) { labels[i].Text = Posts[(i + r) % Posts.Length] + " " + r; _ = labels[i].PreferredHeight; }
        // Average per label: 200 rounds of 6 labels make 1200 layouts.
        double again = sw.Elapsed.TotalMilliseconds / (rounds * labels.Count);

        yield return ("text: first layout of a Latin label (the text path's own start-up)", $"{latin:0.0} ms");
        yield return ($"text: reading fontconfig's list of {faces} faces and their characters", $"{listing:0.0} ms");
        yield return ($"text: first layout of {Posts.Length} mixed-script labels (fallback fonts found and loaded)", $"{first:0.0} ms");
        yield return ("text: one mixed-script label laid out again", $"{again:0.000} ms");
        yield return ("text: fallback faces in the regular chain", $"{FontFace.Default.Regular.Chain.Count - 1}");
        yield return ("text: characters looked up in fontconfig's list", $"{FontFallbacks.Lookups}");
    }
}
