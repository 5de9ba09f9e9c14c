/*
 * Fills one canvas with sample cards, stacked from the top of the screen down, so the kit's parts
 * can be looked at and tried in one place. Build keeps a running y, the distance from the top, and
 * calls the section methods in screen order. Full-width sections take y by ref, and half-width
 * ones take a fixed top and report their bottom, after which Build goes on below the lower of the
 * two. Card makes the frame and returns the body that a section fills. Listeners and cell
 * callbacks keep working on the built objects after Build has returned.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>
/// The UI kit on one screen: buttons in their states, the icon set, rewards art, fills, the type scale and rich
/// text, a recycling grid, a text field, layout groups and drag and drop. Reached with <c>--scene UI_GALLERY</c>.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UI_GALLERY";

    /// <summary>
    /// Width of the content column in canvas units. A full card takes all of it; two cards side by
    /// side take (1000 - 22) / 2 = 489 each, with one Gap between them.
    /// </summary>
    private const float Width = 1000;
    private const float Gap = 22;

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -50);
        cam.AddComponent<Camera>().BackgroundColor = Theme.BackgroundBottom;

        var canvas = Canvas.Create("Canvas");
        // The backdrop is made before the other canvas children so that they are drawn over it.
        Ui.Backdrop(canvas, lights: 8);
        var root = canvas.Transform;

        // With the present heights y runs 26, 176 after the header, 560 after the buttons, 812
        // after the icons, 1200 after the first pair and 1622 after the second. The last card gets
        // what is left, so making any section taller makes that one shorter.
        float y = 26;
        Header(root, ref y);
        Buttons(root, ref y);
        IconsCard(root, ref y);
        float rowTop = y;
        Rewards(root, rowTop, out float leftBottom);
        Fills(root, rowTop, out float rightBottom);
        // Taking the lower edge of the pair keeps the next row clear of both cards even when their
        // heights differ; now both end at the same place, 812 + 366 = 1178.
        y = MathF.Max(leftBottom, rightBottom) + Gap;
        rowTop = y;
        TextCard(root, rowTop, out leftBottom);
        GridCard(root, rowTop, out rightBottom);
        y = MathF.Max(leftBottom, rightBottom) + Gap;
        InputsCard(root, ref y);
    }

    // ---- frame ----

    /// <summary>A card placed from the top of the screen; returns the card's content area.</summary>
    private static RectTransform Card(Transform parent, string title, float x, float top, float width, float height)
    {
        var card = Ui.Image(parent, "Card " + title, Kit.Card());
        // The card hangs from the middle of the screen's top edge, so x is the offset of its
        // centre, and top counts downwards and has to be negated. A card 489 wide at x = -255.5
        // runs from -500 to -11.
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x, -top), new Vector2(width, height), new Vector2(0.5f, 1));
        var head = Ui.Label(card.Transform, "Title", title, Theme.Caption with { Bold = true, Case = TextCase.Upper }, Theme.TextMuted, TextAnchor.MiddleLeft);
        head.RectTransform.Place(new Vector2(0, 1), new Vector2(32, -14), new Vector2(width - 64, 48));
        // The title strip has room for one line only, so a long title is cut with an ellipsis
        // instead of wrapping down into the body.
        head.WordWrap = false;
        head.Overflow = TextOverflow.Ellipsis;
        var body = Ui.Node(card.Transform, "Body").RectTransform!;
        // The 66 clears the title, which ends 14 + 48 = 62 below the card's top. The body is
        // therefore 56 narrower and 88 shorter than the card. The sections repeat that 56 when
        // they work out their columns, so change it in both places.
        body.Stretch(28, 22, 28, 66);
        return body;
    }

    private static void Header(Transform root, ref float y)
    {
        var crown = Ui.Image(root, "Crown", Kit.Crown());
        crown.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-370, -y - 4), new Vector2(92, 92), new Vector2(0.5f, 1));
        crown.Transform.LocalRotationZ = 12;
        var title = Ui.Label(root, "Title", "Velmora <color=#FF3E8A>UI kit</color>", Theme.Heading with { Size = 92 });
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(30, -y), new Vector2(700, 100), new Vector2(0.5f, 1));
        var sub = Ui.Label(root, "Subtitle", "Pastel theme · one strong accent · drawn at the size shown", Theme.Caption, Theme.TextMuted);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y - 104), new Vector2(Width, 44), new Vector2(0.5f, 1));
        // Each tuple holds the x offset from the centre, the distance below y, the size and the
        // colour.
        foreach (var (sx, sy, s, c) in new[] { (380f, 10f, 54f, Theme.Gold), (440f, 64f, 34f, Theme.AccentLight), (-420f, 80f, 40f, Theme.Violet) })
        {
            var sp = Ui.Image(root, "Sparkle", Kit.Sparkle(c));
            sp.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(sx, -y - sy), new Vector2(s, s), new Vector2(0.5f, 1));
        }
        // The subtitle ends 104 + 44 = 148 below the old y, so 150 puts the next card just under
        // it. This number does not follow the text sizes above and has to be changed with them.
        y += 150;
    }

    private static void Buttons(Transform root, ref float y)
    {
        const float h = 362;
        var body = Card(root, "Buttons", 0, y, Width, h);
        string[] states = { "Normal", "Pressed", "Disabled" };
        // Styles, words and icons are read by the row index and states by the column index, so the
        // first three arrays must stay the same length and in the same order. The null gives the
        // "Later" row a button without an icon.
        var styles = new[] { ButtonStyle.Primary, ButtonStyle.Secondary, ButtonStyle.Danger };
        string[] words = { "Play", "Later", "Quit" };
        Icon?[] icons = { Icon.Play, null, Icon.Close };
        float colW = (Width - 56) / 3;
        for (int c = 0; c < 3; c++)
        {
            var cap = Ui.Label(body, "State", states[c], Theme.Caption with { Size = 30 }, Theme.TextMuted);
            cap.RectTransform.Place(new Vector2(0, 1), new Vector2(c * colW, 0), new Vector2(colW, 36));
        }
        var counter = Ui.Label(body, "Taps", "", Theme.Caption with { Size = 28 }, Theme.TextAccent, TextAnchor.MiddleRight);
        // Positive y is upwards, so the counter sits above the body: 66 - 52 = 14 below the card's
        // top, level with the title on the other side.
        counter.RectTransform.Place(new Vector2(1, 1), new Vector2(0, 52), new Vector2(300, 36));
        // The listeners of all nine buttons capture this one variable, so they add to a single
        // count, which starts again from zero with each Build.
        int taps = 0;
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                var b = Ui.Button(body, $"{styles[r]} {states[c]}", words[r], styles[r], icons[r]);
                // The 40 leaves room for the 36 high captions. Rows are 84 apart for buttons 76
                // high, and taking 24 off the column width, 12 on each side, leaves 24 between
                // neighbours.
                b.Place(new Vector2(0, 1), new Vector2(c * colW + 12, -40 - r * 84), new Vector2(colW - 24, 76));
                if (c == 1)
                {
                    // Shown held down: the pressed face, the label pushed with it.
                    var img = (Image)b.TargetGraphic!;
                    // Only the look is changed: the face is swapped and the label moved by the
                    // button's own offset. The button stays interactable, so the pressed column
                    // still counts taps.
                    img.Art = b.PressedArt;
                    b.PressedMove!.AnchoredPosition += b.PressedOffset;
                }
                if (c == 2) b.Interactable = false;
                b.OnClick.AddListener(() => counter.Text = $"tapped {++taps}×");
            }
        y += h + Gap;
    }

    private static void IconsCard(Transform root, ref float y)
    {
        const float h = 230;
        var body = Card(root, "Icons", 0, y, Width, h);
        // The cells come straight from the enum, so a new icon appears here without an edit. The
        // card's height is fixed, though, and does not grow when the icons need another row.
        var icons = Enum.GetValues<Icon>();
        int perRow = 11;
        float cell = (Width - 56) / perRow;
        for (int i = 0; i < icons.Length; i++)
        {
            // Cells run left to right and then down: with 11 to a row, i = 13 gives row 1, column
            // 2. A cell is 944 / 11, about 85.8 wide, and the button inside it is 12 narrower.
            int row = i / perRow, col = i % perRow;
            // One button is given the accent style so that the icon art can be compared on both
            // kinds of face.
            var style = i == 3 ? ButtonStyle.Primary : ButtonStyle.Secondary;
            var b = Ui.IconButton(body, icons[i].ToString(), icons[i], style);
            b.Place(new Vector2(0, 1), new Vector2(col * cell + 6, -row * (cell + 2)), new Vector2(cell - 12, cell - 6));
        }
        y += h + Gap;
    }

    private static void Rewards(Transform root, float top, out float bottom)
    {
        const float w = (Width - Gap) / 2, h = 366;
        // Half of a card plus half of the gap to the left of the centre line, -255.5, which lines
        // the card's left edge up with the full-width cards. Fills uses the same value with the
        // sign turned.
        float x = -(w + Gap) / 2;
        var body = Card(root, "Rewards", x, top, w, h);
        // Made before the stars and hearts so that it lies behind them; the negative insets let it
        // spill a little past the body.
        var confetti = Ui.Image(body, "Confetti", Kit.Confetti(5, 30));
        confetti.RectTransform.Stretch(-10, 176, -10, -8);
        for (int i = 0; i < 3; i++)
        {
            var s = Ui.Image(body, "Star", Kit.Star(i < 2));
            float size = i == 1 ? 108 : 86;
            // The middle star is larger and starts higher, yet all three stand on nearly the same
            // line: 108 - 2 = 106 below the body's top for the middle one and 86 + 18 = 104 for
            // the others.
            s.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 110, i == 1 ? 2 : -18), new Vector2(size, size), new Vector2(0.5f, 1));
        }
        for (int i = 0; i < 5; i++)
        {
            var heart = Ui.Image(body, "Heart", Kit.Heart(i < 3));
            // Subtracting 2 from the index centres the five hearts, from -144 to 144. At 62 wide
            // and 72 apart they leave 10 between them.
            heart.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 2) * 72, -122), new Vector2(62, 62), new Vector2(0.5f, 1));
        }
        // The loop below picks out the ring and the badge by their positions, 1 and 2, to add a
        // progress arc and a number. Reordering this array means changing those two checks as
        // well.
        ArtPiece[] row = { Kit.Lock(), Kit.Ring(Theme.Pink, 0.2f), Kit.Badge(Theme.Accent), Kit.Crown(), Kit.Sparkle() };
        float step = (w - 56) / row.Length;
        for (int i = 0; i < row.Length; i++)
        {
            var img = Ui.Image(body, row[i].GetType().Name, row[i]);
            // Each piece is centred in its own step: (489 - 56) / 5 = 86.6 wide, so a 70 wide
            // piece starts 8.3 in.
            img.RectTransform.Place(new Vector2(0, 0), new Vector2(i * step + (step - 70) / 2, 4), new Vector2(70, 70));
            if (i == 1)
            {
                // A progress ring: the accent ring filled radially over its pastel track.
                var progress = Ui.Image(img.Transform, "Progress", Kit.Ring(Theme.Accent, 0.2f));
                progress.RectTransform.Fill();
                progress.Type = ImageType.Filled;
                progress.FillMethod = FillMethod.Radial360;
                progress.FillAmount = 0.7f;
            }
            if (i == 2)
            {
                var n = Ui.Label(img.Transform, "N", "3", Theme.Caption with { Bold = true, Size = 34 }, Color.White);
                n.RectTransform.Fill();
            }
        }
        bottom = top + h;
    }

    private static void Fills(Transform root, float top, out float bottom)
    {
        const float w = (Width - Gap) / 2, h = 366;
        float x = (w + Gap) / 2;
        var body = Card(root, "Fills, mirror, slices", x, top, w, h);

        // A progress bar: a well with a filled pill over it.
        var track = Ui.Image(body, "Track", Kit.Well(24));
        track.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(w - 56, 48));
        // The pill is the one the primary button uses, copied without its lip and shadow so that
        // it lies flat inside the well.
        var bar = Ui.Image(track.Transform, "Bar", Kit.Pill(ButtonStyle.Primary) with { Lip = 0, Shadow = ShadowStyle.None });
        bar.RectTransform.Fill(5);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // The fill and the "68%" label are set separately and nothing links them, so change both
        // together. The label is added after the bar so that it is drawn on top of it.
        bar.FillAmount = 0.68f;
        var pct = Ui.Label(track.Transform, "Pct", "68%", Theme.Caption with { Size = 28, Bold = true }, Theme.Text, TextAnchor.MiddleRight);
        pct.RectTransform.Stretch(0, 0, 16, 0);

        // A radial timer: clockwise from twelve o'clock.
        var timerBack = Ui.Image(body, "TimerBack", Kit.Circle(Theme.Lilac));
        timerBack.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(150, 150));
        var timer = Ui.Image(timerBack.Transform, "Timer", Kit.Circle(Theme.Violet));
        timer.RectTransform.Fill(10);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // A fixed picture of a running timer: nothing counts down, and the "13" over it is plain
        // text.
        timer.FillAmount = 0.65f;
        var secs = Ui.Label(timerBack.Transform, "Secs", "13", Theme.Subheading, Color.White);
        secs.RectTransform.Fill();
        secs.ShadowColor = Color.Black.WithAlpha(0.2f);

        // A vertical fill (a level gauge).
        var gaugeBack = Ui.Image(body, "Gauge", Kit.Well(20));
        gaugeBack.RectTransform.Place(new Vector2(0, 0), new Vector2(170, 0), new Vector2(52, 190));
        var gauge = Ui.Image(gaugeBack.Transform, "Level", Kit.Panel(Color.FromHex("#7FE3B8"), Theme.Success, 16, ShadowStyle.None));
        gauge.RectTransform.Fill(6);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Vertical;
        // The level is 190 - 2 × 6 = 178 high inside its well, so 0.45 shows about 80 units of it.
        gauge.FillAmount = 0.45f;

        // Mirrored by a negative scale: the back arrow pointing forward.
        var back = Ui.Image(body, "Back", Kit.Icon(Icon.Back, Theme.Accent));
        back.RectTransform.Place(new Vector2(1, 0), new Vector2(-110, 110), new Vector2(76, 76));
        var fwd = Ui.Image(body, "Forward", Kit.Icon(Icon.Back, Theme.Accent));
        fwd.RectTransform.Place(new Vector2(1, 0), new Vector2(-10, 110), new Vector2(76, 76));
        fwd.Transform.LocalScale = new Vector3(-1, 1, 1);
        // The flip turns the arrow about its pivot, which throws it a full width to the side.
        // Moving x by that width, from -10 to -86, brings it back to the place it was given above.
        fwd.RectTransform.AnchoredPosition = new Vector2(-86, 110);

        // Nine slices: one small painting stretched to a wide chip without blurring its corners.
        var chip = Ui.Image(body, "Sliced", null);
        chip.Sprite = SlicedChip();
        chip.Type = ImageType.Sliced;
        chip.RectTransform.Place(new Vector2(1, 0), new Vector2(0, 6), new Vector2(196, 80));
        var chipText = Ui.Label(chip.Transform, "Text", "9-slice", Theme.Caption with { Bold = true }, Theme.TextAccent);
        chipText.RectTransform.Fill();
        bottom = top + h;
    }

    /// <summary>A small rounded chip with a 24-pixel border, for the nine-slice sample (made per scene load).</summary>
    private static Sprite SlicedChip()
    {
        const int s = 64;
        var px = new byte[s * s * 4];
        for (int yy = 0; yy < s; yy++)
            for (int xx = 0; xx < s; xx++)
            {
                // Distance from the rounded-rectangle edge, anti-aliased over one pixel.
                float cx = Math.Clamp(xx + 0.5f, 24, s - 24), cy = Math.Clamp(yy + 0.5f, 24, s - 24);
                float d = MathF.Sqrt((xx + 0.5f - cx) * (xx + 0.5f - cx) + (yy + 0.5f - cy) * (yy + 0.5f - cy));
                // Coverage is full up to d = 22.5 and gone at 23.5, while the border colour comes
                // in between 19.5 and 20.5. Halfway down the left side, column 0 (d = 23.5) is
                // clear, columns 1 to 3 are accent and column 4 (d = 19.5) is pink.
                float a = Math.Clamp(23.5f - d, 0, 1);
                float border = Math.Clamp(d - 19.5f, 0, 1) * a;
                var col = Color.Lerp(Theme.Pink, Theme.Accent, border);
                int i = (yy * s + xx) * 4;
                // Colour is multiplied by coverage before it is stored, four bytes to a pixel in
                // the order R, G, B, A, so a clear pixel is four zeros.
                px[i] = (byte)(col.R * 255 * a); px[i + 1] = (byte)(col.G * 255 * a); px[i + 2] = (byte)(col.B * 255 * a); px[i + 3] = (byte)(255 * a);
            }
        var tex = Texture.FromPixels(s, s, px, "gallery chip");
        // The slice borders equal the 24 used in the clamp above, so the curves stay in the
        // unstretched corners and only the plain 16-pixel middle is stretched. Change the two
        // together.
        return new Sprite(tex, new Rect(0, 0, s, s), new Vector2(0.5f), 200f, new Vector4(24, 24, 24, 24));
    }

    private static void TextCard(Transform root, float top, out float bottom)
    {
        const float w = (Width - Gap) / 2, h = 400;
        float x = -(w + Gap) / 2;
        var body = Card(root, "Type & rich text", x, top, w, h);
        float yy = 0;
        // Adds one line of text and moves yy down by its height, so calls must be made in
        // top-to-bottom order. The four calls below start at 0, 82, 140 and 186 and leave yy at
        // 226 for the paragraph.
        void Line(string text, TypeStyle style, Color color, float height)
        {
            var l = Ui.Label(body, "Type", text, style, color, TextAnchor.MiddleLeft);
            l.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -yy), new Vector2(w - 56, height));
            l.Overflow = TextOverflow.Ellipsis;
            l.WordWrap = false;
            yy += height;
        }
        Line("Title", Theme.Title with { Size = 84 }, Theme.Text, 82);
        Line("Heading", Theme.Heading with { Size = 56 }, Theme.Text, 58);
        Line("Body <b>bold</b> <color=#FF3E8A>colour</color>", Theme.Body with { Size = 40 }, Theme.Text, 46);
        Line("Caption · muted", Theme.Caption, Theme.TextMuted, 40);
        var para = Ui.Label(body, "Wrapped", "Long lines wrap between words and end with an ellipsis once the box is full, like this.", Theme.Caption with { Size = 30 }, Theme.TextMuted, TextAnchor.UpperLeft);
        para.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -yy - 6), new Vector2(w - 56, 64));
        para.Overflow = TextOverflow.Ellipsis;
        var num = Ui.Label(body, "Number", "12,480", Theme.Number with { Size = 64 }, Theme.Accent, TextAnchor.MiddleRight);
        // Shares the height of the "Title" line: that text is aligned left and this number right,
        // so a longer title would run into it.
        num.RectTransform.Place(new Vector2(1, 1), new Vector2(0, -8), new Vector2(240, 70));
        bottom = top + h;
    }

    private static void GridCard(Transform root, float top, out float bottom)
    {
        const float w = (Width - Gap) / 2, h = 400;
        float x = (w + Gap) / 2;
        var body = Card(root, "Recycling grid · 5626", x, top, w, h);
        var well = Ui.Image(body, "Well", Kit.Well(30));
        well.RectTransform.Fill();
        var scroll = Ui.ScrollArea(well.Transform, "Grid");
        scroll.RectTransform.Fill(8);
        var grid = scroll.GameObject.AddComponent<RecyclingGridView>();
        // The scroll area is 433 - 16 = 417 wide, so three cells fit across (3 × 118 + 2 × 12 =
        // 378) and a fourth would not.
        grid.CellSize = new Vector2(118, 118);
        grid.Spacing = new Vector2(12, 12);
        grid.Padding = new RectOffset(6, 6, 8, 8);
        grid.AddTemplate(Thumb());
        // The count is also written into the card's title. The callback runs for cells that may
        // have shown another item, so it has to set everything that depends on i. The name given
        // to NewItem must match the template's, and child 0 must be the label made in Thumb.
        grid.Init(5626, static (view, i) =>
        {
            var cell = view.NewItem("ACollectible");
            cell.GetComponent<Image>()!.Art = Kit.Panel(Theme.Pastels[i % 6], Skia(Theme.Pastels[i % 6]), 22, ShadowStyle.None);
            cell.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text = (i + 1).ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
            return cell;
        });
        // Comes after Init, which gives the grid its items. Index 2400 carries the text "2401",
        // since the labels count from one.
        grid.MoveToItem(2400, 0);
        bottom = top + h;
    }

    private static GameObject SettingsRow()
    {
        var t = GameObject.Template("Row", ui: true);
        // Anchored to both ends of the parent's top edge, so the row follows the list's width,
        // less 20, and keeps its height of 48.
        t.RectTransform!.AnchorMin = new Vector2(0, 1);
        t.RectTransform.AnchorMax = new Vector2(1, 1);
        t.RectTransform.SizeDelta = new Vector2(-20, 48);
        // The icon has to be made before the label: the list callback finds them as child 0 and
        // child 1.
        var icon = new GameObject("Icon", t.Transform, ui: true).AddComponent<Image>();
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 40));
        var label = new GameObject("Label", t.Transform, ui: true).AddComponent<Label>();
        label.Apply(Theme.Caption with { Size = 32 });
        label.Color = Theme.Text;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Stretch(62, 0, 0, 0);
        return t;
    }

    /// <summary>
    /// Gives a slightly darker shade of a pastel, with the alpha kept, as the second colour of a
    /// grid cell.
    /// </summary>
    private static Color Skia(Color c) => new(c.R * 0.9f, c.G * 0.88f, c.B * 0.95f, c.A);

    private static GameObject Thumb()
    {
        var t = GameObject.Template("ACollectible", ui: true);
        var img = t.AddComponent<Image>();
        img.RaycastTarget = true;
        var n = new GameObject("N", t.Transform, ui: true);
        var label = n.AddComponent<Label>();
        label.Apply(Theme.Caption with { Size = 26, Bold = true });
        label.Color = Theme.Text.WithAlpha(0.7f);
        n.RectTransform!.Stretch(0, 0, 0, 0);
        return t;
    }

    private static void InputsCard(Transform root, ref float y)
    {
        // Takes the rest of a 1920 high screen down to a margin of 20: 1920 - 20 - 1622 = 278 at
        // present. As the last card it leaves y as it was, so a section added after it would need
        // y moved on first.
        float h = 1920 - 20 - y;
        var body = Card(root, "Text field, layout group, list, drag and drop", 0, y, Width, h);

        // Text field: a well with a placeholder; shown focused, with its caret.
        var fieldBg = Ui.Image(body, "Field", Kit.Well(26), raycast: true);
        fieldBg.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(410, 72));
        var field = fieldBg.GameObject.AddComponent<TextField>();
        var text = Ui.Label(fieldBg.Transform, "Text", "", Theme.Caption with { Size = 34 }, Theme.Text, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(24, 0, 24, 0);
        var placeholder = Ui.Label(fieldBg.Transform, "Placeholder", "Stage name…", Theme.Caption with { Size = 34 }, Theme.TextMuted.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch(24, 0, 24, 0);
        // Both labels are handed over before the text is set and the field focused, so the field
        // already has them to work with. They have the same insets, so typed text begins where the
        // placeholder did.
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.Text = "Velmora";
        field.Focus();

        // Tags placed by a horizontal layout group, each as wide as its text.
        var tags = Ui.Node(body, "Tags").RectTransform!;
        tags.Place(new Vector2(0, 1), new Vector2(0, -90), new Vector2(410, 60));
        var row = tags.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = true;
        foreach (var (word, col) in new[] { ("Action", Theme.Pink), ("Music", Theme.Sky), ("Puzzle", Theme.Mint) })
        {
            var tag = Ui.Image(tags, word, Kit.Panel(col, col, -1, ShadowStyle.None));
            tag.RectTransform.SizeDelta = new Vector2(100, 54);
            var l = Ui.Label(tag.Transform, "Text", word, Theme.Caption with { Size = 30, Bold = true }, Theme.Text);
            l.RectTransform.Fill();
            // The group controls the children's widths, so this value decides the width in place
            // of the 100 set above; the height of 54 stays. The 44 is the room left around the
            // word.
            tag.GameObject.AddComponent<LayoutElement>().PreferredWidth = l.PreferredWidth + 44;
        }

        // A recycling list of settings rows (only the rows in view exist).
        var well = Ui.Image(body, "Rows", Kit.Well(26));
        well.RectTransform.Place(new Vector2(0, 1), new Vector2(430, 0), new Vector2(270, 162));
        var scroll = Ui.ScrollArea(well.Transform, "List");
        scroll.RectTransform.Fill(6);
        var list = scroll.GameObject.AddComponent<RecyclingListView>();
        list.PaddingStart = 4;
        list.AddTemplate(SettingsRow());
        (Icon icon, string label)[] rows =
        {
            (Icon.Sound, "Sound"), (Icon.News, "News"), (Icon.Help, "Help"), (Icon.Trophy, "Ranks"), (Icon.Gallery, "Photos"),
            (Icon.ShopBag, "Shop"), (Icon.Share, "Share"), (Icon.Settings, "Settings"),
        };
        // Forty rows repeat the eight entries, so i = 10 shows rows[2], "Help". As in the grid,
        // rows are reused, so the icon and the label are both set on every call.
        list.Init(40, (view, i) =>
        {
            var row = view.NewItem("Row");
            var (icon, label) = rows[i % rows.Length];
            row.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Art = Kit.Icon(icon, Theme.Violet);
            row.Transform.GetChild(1).GameObject.GetComponent<Label>()!.Text = label;
            return row;
        });

        // Drag the heart onto the slot: the slot lights up while the heart overlaps it.
        var slot = Ui.Image(body, "TILE_Slot", Kit.Well(30));
        slot.RectTransform.Place(new Vector2(1, 1), new Vector2(0, 0), new Vector2(120, 120));
        var hint = Ui.Label(body, "Hint", "drag the heart into the slot", Theme.Caption with { Size = 26 }, Theme.TextMuted, TextAnchor.MiddleCenter);
        hint.RectTransform.Place(new Vector2(1, 1), new Vector2(0, -128), new Vector2(224, 60));
        var socket = Ui.Image(slot.Transform, "Socket", Kit.Heart(false));
        socket.RectTransform.Fill(22);
        socket.Color = Color.White.WithAlpha(0.8f);
        var target = slot.GameObject.AddComponent<DropTarget>();
        var piece = Ui.Image(body, "PIECE_Heart", Kit.Heart(true), raycast: true);
        piece.RectTransform.Place(new Vector2(1, 1), new Vector2(-140, -16), new Vector2(90, 90));
        var drag = piece.GameObject.AddComponent<Draggable>();
        // The slot's object name has to begin with this prefix, so renaming "TILE_Slot" means
        // changing it here too.
        drag.TargetPrefix = "TILE_";
        // The tint is multiplied over the slot's art, so white in OnExit means the art's own
        // colours again.
        target.OnEnter.AddListener(_ => slot.Color = new Color(1f, 0.9f, 0.96f));
        target.OnExit.AddListener(_ => slot.Color = Color.White);
        target.OnDrop.AddListener(d => { d.Transform.Position = slot.Transform.Position; hint.Text = "dropped!"; });
    }
}
