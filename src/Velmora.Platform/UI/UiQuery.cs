using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>Finding the parts of a panel by the start of their names, as panels built from plain objects are read.</summary>
public static class UiQuery
{
    /// <summary>The direct children whose names start with <paramref name="prefix"/>, in child order (inactive ones too).</summary>
    public static List<Transform> ChildrenStartingWith(this Transform parent, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var list = new List<Transform>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal)) list.Add(c);
        }
        return list;
    }

    /// <summary>The first direct child whose name starts with <paramref name="prefix"/>, or null.</summary>
    public static Transform? ChildStartingWith(this Transform parent, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    /// <summary>A component on the first direct child whose name starts with <paramref name="prefix"/>, or null.</summary>
    public static T? ChildStartingWith<T>(this Transform parent, string prefix) where T : class =>
        parent.ChildStartingWith(prefix)?.GameObject.GetComponent<T>();
}
