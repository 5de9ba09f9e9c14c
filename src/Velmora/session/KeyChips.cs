using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.session;

/// <summary>
/// The keys of a game shown on its pre-game panel as small key chips ("Space", "←", "1–4") each followed by what
/// it does, on one line near the panel's bottom edge. Desktop only: a touch build turns <see cref="Enabled"/> off, and
/// the "Key hints" setting hides and shows every line of chips live (<see cref="KeyChipsFollowSetting"/>).
/// </summary>
public static class KeyChips
{
    /// <summary>Whether chips are built at all (the desktop edition builds them; the settings then hide or show them).</summary>
    public static bool Enabled { get; set; } = !app.DesktopInput.TouchFirst;

    private const float ChipHeight = 64, Gap = 14, CharWidth = 25;

    /// <summary>The hint of the tap games.</summary>
    public static readonly (string[] keys, string what)[] Tap = { (new[] { "Space", "Enter", "↑" }, "tap") };
    /// <summary>The hint of the games that read the screen's halves.</summary>
    public static readonly (string[] keys, string what)[] Halves = { (new[] { "←", "A" }, "left"), (new[] { "→", "D" }, "right") };
    /// <summary>The hint of an answer panel of <paramref name="options"/> options: "1–3" for three, "1" for one.</summary>
    public static (string[] keys, string what)[] Answers(int options)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options, 1);
        string numbers = options == 1 ? "1" : "1–" + options;
        return new[] { (new[] { numbers }, "answer"), (new[] { "←↑→↓" }, "choose"), (new[] { "Enter" }, "press") };
    }

    /// <summary>Adds the line of chips to a panel, its centre <paramref name="fromBottom"/> canvas units above the panel's bottom.</summary>
    public static GameObject? Add(GameObject? panel, (string[] keys, string what)[] hints, float fromBottom = 70)
    {
        if (!Enabled || panel == null) return null;
        var row = Ui.Node(panel.Transform, "KeyChips");
        float width = 0;
        var parts = new List<(string text, bool chip, float w)>();
        foreach (var (keys, what) in hints)
        {
            if (parts.Count > 0) parts.Add(("", false, 26));
            foreach (var k in keys) parts.Add((k, true, 34 + CharWidth * k.Length));
            parts.Add((what, false, 16 + 21 * what.Length));
        }
        foreach (var p in parts) width += p.w + Gap;
        width -= Gap;
        row.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, fromBottom), new Vector2(width, ChipHeight));
        // A soft plate keeps the captions readable on dark play fields.
        Ui.Image(row.Transform, "Plate", new PanelArt(Color.White.WithAlpha(0.94f), Theme.SurfaceTint.WithAlpha(0.94f), 40) { Shadow = ShadowStyle.None })
            .RectTransform.Fill(-14);
        float x = -width / 2;
        foreach (var (text, chip, w) in parts)
        {
            if (text.Length > 0 && chip)
            {
                var c = Ui.Image(row.Transform, "Key " + text, new PanelArt(Color.White, Theme.SurfaceSunken, 18) { Border = Theme.Outline, BorderWidth = 3, Shadow = ShadowStyle.Small })
                    .Place(new Vector2(0.5f), new Vector2(x + w / 2, 0), new Vector2(w, ChipHeight));
                var l = Ui.Label(c.Transform, "Label", text, Theme.Caption, Theme.Text);
                l.RectTransform.Fill(4);
                l.Overflow = TextOverflow.Shrink;
                l.WordWrap = false;
            }
            else if (text.Length > 0)
            {
                var l = Ui.Label(row.Transform, "What " + text, text, Theme.Caption, Theme.Text);
                l.RectTransform.Place(new Vector2(0.5f), new Vector2(x + w / 2, 0), new Vector2(w, ChipHeight));
                l.WordWrap = false;
            }
            x += w + Gap;
        }
        row.AddComponent<KeyChipsFollowSetting>();
        return row;
    }
}

/// <summary>
/// Shows the children of its node only while the "Key hints" setting is on, following the setting live. The node
/// itself stays active so it keeps listening while the chips are hidden.
/// </summary>
public sealed class KeyChipsFollowSetting : Component
{
    protected override void OnEnable()
    {
        app.GameSettings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => app.GameSettings.Changed -= Refresh;

    private void Refresh()
    {
        bool on = app.GameSettings.KeyHints;
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf != on) child.GameObject.SetActive(on);
    }
}
