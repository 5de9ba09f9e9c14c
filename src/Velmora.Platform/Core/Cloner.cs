/*
 * Copies a game object tree in three passes that share one map from each original to its copy.
 * CopyTree first creates the objects, transforms and components, and fills the map. RemapFields
 * then redirects the component fields, which has to wait for the full map because a field may
 * point at an object copied later. Last, OnCloned runs on each copied component, when the
 * references in all of them are already settled.
 */
using System.Collections;
using System.Reflection;

namespace Velmora.Platform.Core;

/// <summary>
/// Deep copy of an object tree for <see cref="GameObject.Instantiate"/>: every object and component is
/// copied; fields that point at objects, transforms or components inside the copied tree are remapped to the
/// copies (also inside arrays and lists); lists and arrays are copied; events keep their listeners.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Shared by all clones and guarded by its own lock, so the reflection walk runs once per
    /// component type.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Engine? engine)
    {
        // Keys compare by identity, so a type that overrides Equals cannot make two distinct
        // originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        foreach (var (from, to) in map)
            if (from is Component src) RemapFields(src, (Component)to, map);
        foreach (var (from, to) in map)
            if (from is Component src) ((Component)to).OnCloned(src);
        _ = engine;
        return copy;
    }

    private static GameObject CopyTree(GameObject g, Dictionary<object, object> map)
    {
        var copy = GameObject.Template(g.Name, g.Transform is RectTransform);
        copy.SetActiveSelfRaw(g.ActiveSelf);
        copy.Transform.CopyFrom(g.Transform);
        map[g] = copy;
        map[g.Transform] = copy.Transform;
        foreach (var c in g.ComponentList)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c.Destroyed) continue;
            // The raw copy is memberwise: it shares its arrays, lists and events with the source
            // until RemapFields replaces them.
            var cc = c.CloneRaw();
            cc.GameObject = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in g.Transform.ChildList)
        {
            var cc = CopyTree(child.GameObject, map);
            copy.Transform.AttachChildRaw(cc.Transform);
        }
        return copy;
    }

    private static void RemapFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object Remap(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case GameObject or Transform or Component:
                // A reference that leads outside the copied tree is not in the map and stays as it
                // is, shared by original and copy.
                return map.TryGetValue(v, out var m) ? m : v;
            case VEvent e:
                return e.CloneListeners();
            case string:
                return v;
            case Array a:
            {
                var copy = (Array)a.Clone();
                var et = a.GetType().GetElementType()!;
                // Value elements were already copied by Clone; reference elements go through Remap
                // one by one, which also handles nested arrays and lists.
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item) copy.SetValue(Remap(item, map), i);
                return copy;
            }
        }
        var t = v.GetType();
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            // The open generic type cannot be matched in the switch above, so the method is looked
            // up by name and must keep that name and stay a non-public instance method.
            if (def == typeof(VEvent<>))
                return t.GetMethod("CloneListeners", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(v, null)!;
            if (def == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in (IList)v) list.Add(item == null ? null : Remap(item, map));
                return list;
            }
        }
        // Anything else, such as a dictionary or a plain class instance, is not copied: both
        // components refer to the same one.
        return v;
    }

    /// <summary>
    /// Private fields of base classes are not returned for a derived type, so each level is asked
    /// for its own. The walk stops before Component, whose owner and lifecycle flags were already
    /// set by CopyTree and CloneRaw.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fs = list.ToArray();
            FieldCache[type] = fs;
            return fs;
        }
    }
}
