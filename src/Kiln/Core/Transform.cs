using System.Numerics;

namespace Kiln.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are cached and
/// recomputed lazily: a clean transform always has clean ancestors, so marking dirty can stop early.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    /// <summary>
    /// Mirrors the children's parent fields, so list and field must change together; dirty marks
    /// reach descendants only through this list.
    /// </summary>
    internal readonly List<Transform> children = new();

    private bool dirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // A root's matrix is built only when asked for: bodies that move every step rarely need it.
    private bool matrixStale;

    internal Transform(SceneObject owner) { Object = owner; }

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Object { get; }
    /// <summary>The parent transform, or null at the root; change it with <see cref="SetParent"/>.</summary>
    public Transform? Parent => parent;
    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;
    /// <summary>The direct child at <paramref name="index"/>, in the order children were attached.</summary>
    public Transform GetChild(int index) => children[index];
    /// <summary>Direct children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => children;
    /// <summary>The topmost ancestor; this transform itself at the root.</summary>
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    /// <summary>Bumped on every change; lets caches (colliders, bounds) skip work when nothing moved.</summary>
    public int Version { get { Clean(); return version; } }
    /// <summary>
    /// The getter cleans before returning this because MarkDirty stops at a dirty transform: if a
    /// polled one stayed dirty, an ancestor's next move would not reach it and the number would
    /// stand still.
    /// </summary>
    private int version;

    /// <summary>Position relative to the parent (world position at the root).</summary>
    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    /// <summary>Rotation relative to the parent; normalised when set.</summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    /// <summary>Scale relative to the parent; 1 is unscaled.</summary>
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }
    /// <see cref="LocalRotation"/> as Euler angles in degrees (0..360).
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(localRotation); set => LocalRotation = MathX.Euler(value); }

    /// <summary>World position; setting it moves the local position so the object lands there.</summary>
    public Vector3 Position
    {
        get { Clean(); return worldPosition; }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation; setting it changes the local rotation so the object ends up with it.</summary>
    public Quaternion Rotation
    {
        get { Clean(); return worldRotation; }
        set
        {
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <see cref="Rotation"/> as Euler angles in degrees (0..360).
    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>World scale as the product of the scales up the chain (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale { get { Clean(); return worldScale; } }

    /// <summary>Matrix from this object's local space to world space (scale, then rotation, then translation, up the chain).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Clean();
            // Clean has to run first, since it settles this flag: true for a root, false for a
            // child, whose matrix it has just built. The product below therefore needs no parent
            // factor.
            if (matrixStale)
            {
                localToWorld = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                matrixStale = false;
            }
            return localToWorld;
        }
    }

    /// <summary>The object's +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(MathX.Forward, Rotation);
    /// <summary>The object's +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    /// <summary>The object's +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    /// <summary>Sets world position and then world rotation.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point in this object's local space, in world space (scale included).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>A direction in local space, in world space; rotation only, scale ignored.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world point in this object's local space; an axis with zero scale gives 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Clean();
        var d = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(
            worldScale.X != 0 ? d.X / worldScale.X : 0,
            worldScale.Y != 0 ? d.Y / worldScale.Y : 0,
            worldScale.Z != 0 ? d.Z / worldScale.Z : 0);
    }

    /// <summary>A world direction in local space; rotation only, scale ignored.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, MathX.Up);

    /// <summary>Turns so that forward points at <paramref name="target"/> with up as close to <paramref name="up"/> as allowed; does nothing when the target is at this position.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>'s world position.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler angles in degrees, about the local axes (or world axes when asked).</summary>
    public void Rotate(Vector3 degrees, bool worldSpace = false)
    {
        var q = MathX.Euler(degrees);
        // Quaternion products apply the right factor first: q on the left turns about world axes,
        // q on the right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Rotates by Euler angles in degrees, about the local axes (or world axes when <paramref name="worldSpace"/>).</summary>
    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, a world axis by default or a local one when <paramref name="worldSpace"/> is false; the position stays.</summary>
    public void RotateAround(Vector3 axis, float degrees, bool worldSpace = true)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Moves by <paramref name="delta"/>, along the local axes by default (rotation only) or the world axes when <paramref name="worldSpace"/>.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Changes the parent. With <paramref name="keepWorld"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.Object.engine != Object.engine)
        {
            throw new InvalidOperationException(Object.IsTemplate
                ? $"'{Object.Name}' is a template: instantiate it under '{newParent.Object.Name}' instead of re-parenting it."
                : $"'{Object.Name}' cannot join '{newParent.Object.Name}': one is a template or belongs to another engine.");
        }
        // Starting at the new parent also catches parenting to itself. A cycle would make Root
        // loop and Clean recurse without end. The checks come before any change, so a refused call
        // leaves the tree intact.
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
        }
        // The world pose must be read while the old parent is still linked.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            if (parent == null)
            {
                // Fields are written directly, so the single ForceDirty below covers all three.
                localPosition = pos; localRotation = rot; localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // World scale 6 under a parent scale of 2 becomes 3; under a parent scale of 0 it
                // stays 6.
                localScale = new Vector3(ps.X != 0 ? scale.X / ps.X : scale.X, ps.Y != 0 ? scale.Y / ps.Y : scale.Y, ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
            }
        }
        ForceDirty();
        // Called last, when links and local pose are already final.
        Object.OnParentChanged();
    }

    /// <summary>Leaves the parent and becomes a root of the scene, keeping the world pose.</summary>
    public void Detach() => SetParent(null, true);

    /// <summary>The direct child with this name, or null; grandchildren are not searched (see <see cref="FindDeep"/>).</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.Object.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Object.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        ForceDirty();
    }

    /// <summary>
    /// Keeps the local values, so the world pose follows the new parent. It does not leave a
    /// previous parent; the transform must have none.
    /// </summary>
    internal void AttachRaw(Transform? newParent)
    {
        parent = newParent;
        newParent?.children.Add(this);
        ForceDirty();
    }

    /// <summary>
    /// Only unlinks: nothing is marked dirty, and OnParentChanged is not called.
    /// </summary>
    internal void RemoveFromParentRaw()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// The version rises even when already dirty, but descendants are then skipped: two moves of a
    /// clean parent with no read between add 2 to its version and 1 to a clean child's.
    /// </summary>
    private void MarkDirty()
    {
        version++;
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// Does not stop at dirty transforms, so the whole subtree gets a new version after a relink or
    /// copy.
    /// </summary>
    private void ForceDirty()
    {
        version++;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].ForceDirty();
    }

    private void Clean()
    {
        if (!dirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
            matrixStale = true;
        }
        else
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            // This getter cleans the parent, which is why its worldRotation and worldScale can be
            // read directly below.
            var pm = parent.LocalToWorld;
            localToWorld = local * pm;
            matrixStale = false;
            worldPosition = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
            // Matrices here apply the left factor first and quaternions the right, hence local *
            // parent above but parent * local here.
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }
        dirty = false;
    }
}
