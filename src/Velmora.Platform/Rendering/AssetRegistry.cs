using System.Collections;
using System.Reflection;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Keeps track of loaded textures (and any other asset registered with a release action) so that
/// "release unused assets" can free what no live object refers to. Liveness is found by walking the fields
/// of every live component (directly, in arrays and lists, and through sprites).
/// </summary>
public sealed class AssetRegistry
{
    private static readonly List<WeakReference<Texture>> CreatedTextures = new();
    private readonly Dictionary<object, Action> others = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    internal static void Created(Texture t)
    {
        lock (CreatedTextures) CreatedTextures.Add(new WeakReference<Texture>(t));
    }

    internal static List<Texture> LiveTextureList()
    {
        var list = new List<Texture>();
        lock (CreatedTextures)
            foreach (var w in CreatedTextures)
                if (w.TryGetTarget(out var t) && !t.IsDisposed) list.Add(t);
        return list;
    }

    internal static MemoryFigures.Holding LiveTextures()
    {
        int count = 0; long bytes = 0;
        lock (CreatedTextures)
            foreach (var w in CreatedTextures)
                if (w.TryGetTarget(out var t) && !t.IsDisposed) { count++; bytes += t.ByteSize; }
        return new MemoryFigures.Holding(count, bytes);
    }

    /// <summary>Registers an asset of another kind (an audio clip...) with what frees it.</summary>
    public void Track(object asset, Action release) => others[asset] = release;

    /// <summary>
    /// Frees the textures made while the scene just left was active (serials after <paramref name="afterSerial"/>
    /// up to <paramref name="throughSerial"/>) that no live object uses and that are not kept across scenes.
    /// Runs right after the next scene is built, so a scene's art goes with it instead of waiting for the next change.
    /// </summary>
    internal int ReleaseSceneTextures(Engine engine, long afterSerial, long throughSerial) =>
        ReleaseTextures(UsedBy(engine), t => t.Serial > afterSerial && t.Serial <= throughSerial);

    /// <summary>Every asset a live object of <paramref name="engine"/> refers to.</summary>
    private static HashSet<object> UsedBy(Engine engine)
    {
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in engine.AllRoots) Mark(root, used);
        return used;
    }

    /// <summary>Disposes the textures <paramref name="candidate"/> picks that are not kept across scenes and not in <paramref name="used"/>.</summary>
    private static int ReleaseTextures(HashSet<object> used, Func<Texture, bool> candidate)
    {
        int freed = 0;
        lock (CreatedTextures)
        {
            for (int i = CreatedTextures.Count - 1; i >= 0; i--)
            {
                if (!CreatedTextures[i].TryGetTarget(out var t) || t.IsDisposed) { CreatedTextures.RemoveAt(i); continue; }
                if (!candidate(t) || t.Persistent || used.Contains(t)) continue;
                t.Dispose();
                CreatedTextures.RemoveAt(i);
                freed++;
            }
        }
        return freed;
    }

    public int ReleaseUnused(Engine engine)
    {
        var used = UsedBy(engine);
        int freed = ReleaseTextures(used, _ => true);
        foreach (var (asset, release) in others.ToArray())
        {
            if (used.Contains(asset)) continue;
            release();
            others.Remove(asset);
            freed++;
        }
        return freed;
    }

    private static void Mark(GameObject g, HashSet<object> used)
    {
        foreach (var c in g.Components)
            foreach (var f in FieldsOf(c.GetType()))
                MarkValue(f.GetValue(c), used, 0);
        foreach (var child in g.Transform.Children) Mark(child.GameObject, used);
    }

    private static void MarkValue(object? v, HashSet<object> used, int depth)
    {
        switch (v)
        {
            case null or string: return;
            case Texture t: used.Add(t); return;
            case Sprite s: used.Add(s.Texture); return;
            case GameObject or Component or Transform: return;
            case IList list when depth < 2:
                foreach (var item in list) MarkValue(item, used, depth + 1);
                return;
        }
        if (!v.GetType().IsValueType) used.Add(v);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.FieldType.IsPrimitive && f.FieldType != typeof(string)));
            return Fields[type] = list.ToArray();
        }
    }
}
