using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>
/// Runs the layout controllers of one engine every frame, after the tweens and before drawing: widths first
/// (children's sizes gathered bottom-up, then set top-down), then heights the same way, so wrapped text knows its
/// width before it is asked for its height.
/// </summary>
internal sealed class LayoutSystem
{
    private readonly List<Component> controllers = new();
    private Component[] order = new Component[16];
    private int[] keys = new int[16];

    public void Register(Component c) { if (!controllers.Contains(c)) controllers.Add(c); }
    public void Unregister(Component c) => controllers.Remove(c);

    public void RebuildAll() => Rebuild(null);

    /// <summary>Lays out the controllers inside <paramref name="root"/> (all when null) at once.</summary>
    public void Rebuild(Transform? root)
    {
        int n = 0;
        foreach (var c in controllers)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (root != null && !c.Transform.IsChildOf(root)) continue;
            if (n == order.Length) { Array.Resize(ref order, n * 2); Array.Resize(ref keys, n * 2); }
            order[n] = c;
            // Shallow first; on one object the self-sizing fitter goes before the group that places children.
            keys[n] = Depth(c.Transform) * 2 + (c is LayoutGroup ? 1 : 0);
            n++;
        }
        if (n == 0) return;
        Array.Sort(keys, order, 0, n);
        for (int i = n - 1; i >= 0; i--) if (order[i] is LayoutGroup g) g.CalculateLayoutInputHorizontal();
        for (int i = 0; i < n; i++) ((ILayoutController)order[i]).SetLayoutHorizontal();
        for (int i = n - 1; i >= 0; i--) if (order[i] is LayoutGroup g) g.CalculateLayoutInputVertical();
        for (int i = 0; i < n; i++) ((ILayoutController)order[i]).SetLayoutVertical();
        Array.Clear(order, 0, n);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}

/// <summary>Lays out UI at once instead of waiting for the end of the frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs every layout group and content size fitter inside <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var engine = root.GameObject.Engine ?? throw new InvalidOperationException($"'{root.GameObject.Name}' is not in a scene");
        UiModule.Of(engine).Layout.Rebuild(root);
    }
}
