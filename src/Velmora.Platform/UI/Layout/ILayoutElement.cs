namespace Velmora.Platform.UI;

/// <summary>
/// Sizes an object offers to the layout group that places it, in canvas units. Negative means "no opinion".
/// Widths are asked before heights, so a wrapped text can tell its height for the width it was given.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called before the widths are read (children first).</summary>
    void CalculateLayoutInputHorizontal() { }
    /// <summary>Called before the heights are read, after every width has been set (children first).</summary>
    void CalculateLayoutInputVertical() { }
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>When several components of one object answer, the highest priority wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets sizes and positions: its children's (a layout group) or its own (a content size fitter).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Takes an object out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
