using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.session;

/// <summary>
/// Sizes a dialog card to its body text: the body label takes the height its wrapped text needs, the items laid
/// under it follow it down, and the card grows (about its centre) so the text always ends above the buttons at
/// the card's foot. The card never shrinks below the size it was built with. Runs after the other components'
/// per-frame work, so a text set this frame is fitted before the frame is drawn.
/// </summary>
public sealed class DialogFit : Component
{
    /// <summary>The card (top-anchored items above the body, bottom-anchored buttons at its foot).</summary>
    public RectTransform? _Card;
    /// <summary>The body text, anchored to the card's top.</summary>
    public Label? _Body;
    /// <summary>Items anchored to the card's top that sit under the body, in order, each <see cref="_Gap"/> below the last.</summary>
    public RectTransform[] _UnderBody = Array.Empty<RectTransform>();
    /// <summary>Canvas units from the card's bottom edge to the top of its buttons.</summary>
    public float _ButtonsTop;
    public float _Gap = 24;

    private float builtHeight = -1, builtBody = -1, applied = -1;

    /// <summary>The card height the current text asked for (after the last fit).</summary>
    public float FittedHeight { get; private set; }

    protected override void LateUpdate() => Fit();

    /// <summary>Lays the card out for the body's current text (cheap when nothing changed).</summary>
    public void Fit(bool force = false)
    {
        if (_Card == null || _Body == null) return;
        var body = _Body.RectTransform;
        if (builtHeight < 0) { builtHeight = _Card.SizeDelta.Y; builtBody = body.SizeDelta.Y; }
        // The body keeps at least its designed height, so short texts leave the layout as drawn.
        float text = MathF.Max(builtBody, _Body.PreferredHeight);
        if (!force && text == applied) return;
        applied = text;

        float y = -body.AnchoredPosition.Y + text;             // from the card's top to the body's end
        body.SizeDelta = body.SizeDelta with { Y = text };
        foreach (var item in _UnderBody)
        {
            y += _Gap;
            item.AnchoredPosition = item.AnchoredPosition with { Y = -y };
            y += item.SizeDelta.Y;
        }
        FittedHeight = MathF.Max(builtHeight, y + _Gap + _ButtonsTop);
        _Card.SizeDelta = _Card.SizeDelta with { Y = FittedHeight };
    }
}
