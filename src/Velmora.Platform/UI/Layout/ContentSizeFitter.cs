using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>
/// Sizes its own object to what its layout components ask for (a layout group's children, a label's text), keeping
/// its anchors; with a top pivot a growing list grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected internal override void OnEnable() => UiModule.Of(Engine).Layout.Register(this);
    protected internal override void OnDisable() => UiModule.Of(Engine).Layout.Unregister(this);

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);
    public void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        // A layout group on this object has gathered its children's totals earlier in the same pass.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float current = axis == 0 ? rt.Size.X : rt.Size.Y;
        if (MathF.Abs(current - size) > 0.001f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
