using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI.Art;

/// <summary>
/// Builders for the usual widgets in the kit's look, so a scene builder reads like a layout description:
/// <c>Ui.Button(panel, "Play", "PLAY").Place(new(0.5f, 0), new(0, 160), new(520, 140))</c>.
/// </summary>
public static class Ui
{
    /// <summary>A new UI object under <paramref name="parent"/>.</summary>
    public static GameObject Node(Transform parent, string name) => new(name, parent, ui: true);

    /// <summary>Anchors to one point of the parent (fractions), with the pivot there too unless given, at an offset and size.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.SetAnchor(anchor);
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static T Place<T>(this T c, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Component
    {
        c.RectTransform.Place(anchor, position, size, pivot);
        return c;
    }

    /// <summary>Stretches over the parent with equal insets.</summary>
    public static RectTransform Fill(this RectTransform rt, float inset = 0)
    {
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static T Fill<T>(this T c, float inset = 0) where T : Component
    {
        c.RectTransform.Fill(inset);
        return c;
    }

    /// <summary>An image showing an art piece (or a flat colour without one).</summary>
    public static Image Image(Transform parent, string name, ArtPiece? art = null, Color? color = null, bool raycast = false)
    {
        var img = Node(parent, name).AddComponent<Image>();
        img.Art = art;
        img.Color = color ?? Color.White;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A label in a style of the type scale.</summary>
    public static Label Label(Transform parent, string name, string text, TypeStyle style, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name).AddComponent<Label>();
        label.Text = text;
        label.Apply(style);
        label.Color = color ?? Theme.Text;
        label.Alignment = align;
        return label;
    }

    /// <summary>A pill button with a label (and an icon before it): presses down onto its lip.</summary>
    public static Button Button(Transform parent, string name, string text, ButtonStyle style = ButtonStyle.Primary, Icon? icon = null)
    {
        var (go, button, content) = Pill(parent, name, style, 24);
        var label = Label(content, "Label", text, Theme.Button, Kit.OnButton(style));
        label.RectTransform.Fill();
        label.Overflow = TextOverflow.Shrink;
        label.WordWrap = false;
        if (style != ButtonStyle.Secondary) label.ShadowColor = Color.Black.WithAlpha(0.16f);
        if (icon is { } i)
        {
            label.RectTransform.Stretch(70, 0, 0, 0);
            var ic = Image(content, "Icon", Kit.Icon(i, Kit.OnButton(style)));
            ic.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(64, 64));
        }
        // A panel's primary button is its main action: Enter presses it on a desktop.
        if (style == ButtonStyle.Primary) go.AddComponent<MainButton>();
        return button;
    }

    /// <summary>A round button with one icon.</summary>
    public static Button IconButton(Transform parent, string name, Icon icon, ButtonStyle style = ButtonStyle.Secondary)
    {
        var (_, button, content) = Pill(parent, name, style, 0);
        var ic = Image(content, "Icon", Kit.Icon(icon, Kit.OnButton(style)));
        ic.RectTransform.Stretch(0, 0, 0, 0);
        ic.RectTransform.AnchorMin = new Vector2(0.2f, 0.2f);
        ic.RectTransform.AnchorMax = new Vector2(0.8f, 0.8f);
        ic.RectTransform.SizeDelta = Vector2.Zero;
        return button;
    }

    /// <summary>
    /// A pill button's body: the pill and its pressed art, and the content object (inset by <paramref name="side"/>
    /// left and right and standing on the lip) that presses down onto the lip.
    /// </summary>
    private static (GameObject go, Button button, RectTransform content) Pill(Transform parent, string name, ButtonStyle style, float side)
    {
        var go = Node(parent, name);
        var img = go.AddComponent<Image>();
        img.Art = Kit.Pill(style);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedArt = Kit.Pill(style, pressed: true);
        button.PressedColor = Color.White;
        var content = Node(go.Transform, "Content").RectTransform!;
        content.Stretch(side, 12, side, 0);
        button.PressedMove = content;
        button.PressedOffset = new Vector2(0, -8);
        return (go, button, content);
    }

    /// <summary>
    /// A scroll area: the returned view's object is the viewport (clipped), with a content object inside at the top.
    /// Give the content a size, children, or a layout group with a content size fitter.
    /// </summary>
    public static ScrollView ScrollArea(Transform parent, string name, bool vertical = true)
    {
        var go = Node(parent, name);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear; // takes the drags that start between items
        go.AddComponent<RectMask>();
        var view = go.AddComponent<ScrollView>();
        var content = Node(go.Transform, "Content").RectTransform!;
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 0);
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(0, 0);
        }
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.Vertical = vertical;
        view.Horizontal = !vertical;
        return view;
    }

    private static readonly ArtPiece[] BackdropVariants = Enumerable.Range(5, 5).Select(n => (ArtPiece)Kit.Backdrop(n)).ToArray();

    /// <summary>The menu backdrop stretched over a whole canvas (first child, so everything draws over it).</summary>
    public static Image Backdrop(Canvas canvas, int lights = 7)
    {
        var img = Image(canvas.Transform, "Backdrop", Kit.Backdrop(lights));
        // Scenes differ only in the number of lights; the next scene's backdrop is painted by then.
        img.PrefetchArt = BackdropVariants;
        img.RectTransform.Fill();
        img.Transform.SetAsFirstSibling();
        return img;
    }
}
