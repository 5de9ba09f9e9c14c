/*
 * Keeps each object's local pose and parent links, and derives world values from them on demand.
 * Setters store local values and mark this node and its descendants dirty; LocalToWorld then
 * rebuilds a dirty matrix by recursing up through the parents. World setters convert through the
 * parent back to local values. SetParent is the full move, with cycle check, pose restore and
 * GameObject notifications, while the Raw methods change only the links.
 */
using System.Numerics;

namespace Velmora.Platform.Core;

/// <summary>
/// Position (world units, or canvas units under a canvas), rotation (Euler degrees, applied Z then X then Y)
/// and scale of an object, and its place in the hierarchy. World matrices are cached and rebuilt on change.
/// </summary>
public class Transform
{
    private Transform? parent;
    /// <summary>
    /// List order is sibling order, which the index methods and the name searches rely on.
    /// </summary>
    private readonly List<Transform> children = new();
    private protected Vector3 localPosition;
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld;
    /// <summary>
    /// Starts true so the first read of LocalToWorld builds the matrix.
    /// </summary>
    private bool worldDirty = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;
    public IEnumerable<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { localEuler = value; MarkDirty(); }
    }

    /// <summary>The 2D rotation (about Z) in degrees.</summary>
    public float LocalRotationZ
    {
        get => localEuler.Z;
        set { localEuler = localEuler with { Z = value }; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, Z, X, Y, then translation. It
    /// reads the virtual LocalPosition rather than the field, so an override in a subclass takes
    /// part in the matrix.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale)
        * Matrix4x4.CreateRotationZ(localEuler.Z * VMath.Deg2Rad)
        * Matrix4x4.CreateRotationX(localEuler.X * VMath.Deg2Rad)
        * Matrix4x4.CreateRotationY(localEuler.Y * VMath.Deg2Rad)
        * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Maps local points to world points (row vectors: p' = p · M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Reading the parent's property refreshes the parent first if it is dirty, so one
                // read cleans the whole chain above this node.
                localToWorld = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// Falls back to identity when the matrix can't be inverted, for example when an axis has scale
    /// 0; points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            // With an unrotated parent at (10, 0, 0) and scale 2, setting world (14, 0, 0) stores
            // local (2, 0, 0).
            LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    /// <summary>World Euler angles; exact for the usual 2D case (rotations about Z only).</summary>
    public Vector3 EulerAngles
    {
        // Angles are added up the chain: local Z 15 under a parent at 30 reads 45, and setting 45
        // stores 15 again. The sums aren't wrapped to 360.
        get => parent == null ? localEuler : localEuler + parent.EulerAngles;
        set => LocalEulerAngles = parent == null ? value : value - parent.EulerAngles;
    }

    public float RotationZ
    {
        get => EulerAngles.Z;
        set => EulerAngles = EulerAngles with { Z = value };
    }

    public Vector3 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            // Each matrix row is a transformed local axis, so its length is the scale along that
            // axis. Lengths carry no sign, so a mirrored axis reads as positive. The X and Y
            // lengths leave out the world Z component, which is zero while rotations are about Z
            // only.
            return new Vector3(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    /// <summary>The local +X axis in world space (the object's "right").</summary>
    public Vector3 Right => Vector3.Normalize(new Vector3(LocalToWorld.M11, LocalToWorld.M12, LocalToWorld.M13));
    /// <summary>The local +Y axis in world space (the object's "up").</summary>
    public Vector3 Up => Vector3.Normalize(new Vector3(LocalToWorld.M21, LocalToWorld.M22, LocalToWorld.M23));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Translation is ignored, but scale still applies, so the result isn't normalized.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>
    /// The delta is in world space, whatever the object's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walking up from the new parent finds this node if it is that parent or one of its
        // ancestors; linking would then form a loop and the upward walks would never end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");

        // The world pose, the activity and the root owner must all be read while the old parent is
        // still linked, because they are compared or restored after the move.
        var worldPos = Position;
        var worldEuler = EulerAngles;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        parent?.children.Remove(this);
        var oldRootScene = GameObject.SceneRootOwner();
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.OnParentChanged(oldRootScene);

        if (worldPositionStays)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            if (newParent != null)
            {
                var ps = newParent.LossyScale;
                // World scale 2 under a parent of scale 4 gives local 0.5. The signs come from the
                // old local scale, since LossyScale has lost them.
                LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z)) * Sign(localScale);
            }
        }
        // Needed when the world pose isn't kept: no setter has run then, yet the cached matrices
        // still include the old parent.
        MarkDirty();
        GameObject.RefreshActiveState(wasActive);
    }

    /// <summary>
    /// A parent scale of 0 leaves the world value as it is instead of producing infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;
    private static Vector3 Sign(Vector3 v) => new(v.X < 0 ? -1 : 1, v.Y < 0 ? -1 : 1, v.Z < 0 ? -1 : 1);

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.SetRootIndex(index); return; }
        parent.children.Remove(this);
        // The clamp uses the count after removal, so with three children int.MaxValue becomes
        // index 2, the end of the shortened list.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Empty parts are dropped, so "a//b/" equals "a/b" and an empty path returns this
        // transform. At each level the first child with the name is taken, with no return to a
        // later namesake if the rest of the path fails.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for the first with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // A child is tested before its own descendants, and its subtree before the next
            // sibling. The starting transform itself isn't tested.
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, since the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        // Stopping early is allowed only without children, because a dirty node can still have a
        // clean child, such as one just attached by AttachChildRaw.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    internal virtual void CopyFrom(Transform other)
    {
        // Copies the fields directly, so no setter or override runs; parent and children stay as
        // they are.
        localPosition = other.localPosition;
        localEuler = other.localEuler;
        localScale = other.localScale;
        worldDirty = true;
    }

    /// <summary>
    /// The caller must make sure the child has no other parent, as it isn't removed from an old
    /// list here.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
    }

    internal void DetachRaw()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
