/*
 * Answers what size a child asks for by combining the ILayoutElement components on its object, and
 * whether layout should skip it. The axis methods forward to the width and height ones, which all
 * resolve through Property. Nothing is cached, so a nested group must have run its input pass
 * before its parent asks.
 */
using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>The sizes an object offers to layout, read from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Property(rect, static e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Property(rect, static e => e.MinHeight, 0);
    /// <summary>
    /// Never less than the min size: min 100 with preferred 80 gives 100.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Property(rect, static e => e.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Property(rect, static e => e.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Property(rect, static e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Property(rect, static e => e.FlexibleHeight, 0);

    /// <summary>The value of the highest-priority element that has one (the largest among equals); negatives are "none".</summary>
    private static float Property(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        float result = fallback;
        int best = int.MinValue;
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            int priority = e.LayoutPriority;
            if (priority < best) continue;
            float v = read(e);
            // Skipped before best is raised, so a high-priority element without a value does not
            // hide a lower one. With -1 at priority 1 and 120 at priority 0 the result is 120;
            // with 80 at priority 1 it is 80.
            if (v < 0) continue;
            if (priority > best) { result = v; best = priority; }
            else if (v > result) result = v;
        }
        return result;
    }

    internal static bool Ignores(RectTransform rect)
    {
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer { IgnoreLayout: true } && comps[i].Enabled) return true;
        return false;
    }
}
