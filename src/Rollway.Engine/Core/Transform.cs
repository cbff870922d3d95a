using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rollway.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation (quaternion) and scale relative to a parent. The world is left-handed:
/// +X right, +Y up, +Z forward (away from the camera); Euler angles apply Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new(2);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World pose cached until this transform or one above it changes. A dirty transform has only
    // dirty transforms below it, so marking can stop at the first one already dirty.
    private bool worldDirty = true;
    // Set when a child's pose is worked out: until then every child is dirty and marking can skip
    // them all (the pieces of a group nothing reads stay so frame after frame).
    private bool childRefreshed;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    // The local rotation and scale as scaled axes, kept while they hold: a piece riding a moving
    // group has only its group's matrix to apply each frame, not its own rotation worked out again.
    private Vector3 localAxisX, localAxisY, localAxisZ;
    private bool localAxesDirty = true;

    public Transform? Parent { get; private set; }

    internal int interpolationSlot = -1;

    /// <summary>
    /// Drawn between its poses of the last two simulation steps, so what moves in steps moves
    /// smoothly at any frame rate. Only the local pose is blended; the simulation never sees it.
    /// </summary>
    public bool Interpolated
    {
        get => interpolationSlot >= 0;
        set
        {
            var interpolation = GameObject.world.Interpolation;
            if (value) interpolation.Add(this);
            else interpolation.Remove(this);
        }
    }

    /// <summary>Draws the current pose at once, with no blend from the last step's (a jump back, a reused object).</summary>
    public void SnapInterpolation() { if (interpolationSlot >= 0) GameObject.world.Interpolation.Snap(this); }

    // The pose as stored, without normalising: drawing blends and then restores it bit for bit.
    internal void SetLocalPoseExact(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        localAxesDirty = true;
        MarkDirty();
    }

    /// <summary>
    /// Changes whenever a direct child's local position or scale is set (not its rotation): how far
    /// a child can sit from this origin is worked out again only then.
    /// </summary>
    public int ChildLayoutVersion { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MovedInParent(); MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); localAxesDirty = true; MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; localAxesDirty = true; MovedInParent(); MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(localRotation);
        set { localRotation = EulerToQuaternion(value); localAxesDirty = true; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            var p = Parent;
            if (p == null) localPosition = value;
            else { localPosition = p.InverseTransformPoint(value); p.ChildLayoutVersion++; }
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set { localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value); localAxesDirty = true; MarkDirty(); }
    }

    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>Product of the scales up the chain (rotation shear ignored).</summary>
    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    /// <summary>World pose in one call (the contact pass reads all three for every collider).</summary>
    internal void GetWorldPose(out Matrix4x4 matrix, out Quaternion rotation, out Vector3 scale)
    {
        Refresh();
        matrix = worldMatrix;
        rotation = worldRotation;
        scale = worldScale;
    }

    private void MovedInParent()
    {
        if (Parent != null) Parent.ChildLayoutVersion++;
    }

    // Runs every frame from a level's first: compiled optimised at once rather than through the slow
    // first tiers, which take most of a second of play to give way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        if (!childRefreshed) return;
        childRefreshed = false;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void ForceDirty()
    {
        worldDirty = false;
        MarkDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refresh()
    {
        if (!worldDirty) return;
        var p = Parent;
        if (p == null)
        {
            worldMatrix = LocalMatrix(localPosition, localRotation, localScale);
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            p.Refresh();
            // The parent's affine map applied to this transform's axes and origin (row vectors).
            ref readonly var pm = ref p.worldMatrix;
            var q = localRotation;
            if (localAxesDirty)
            {
                float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z, xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
                localAxisX = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy)) * localScale.X;
                localAxisY = new Vector3(2f * (xy - wz), 1f - 2f * (zz + xx), 2f * (yz + wx)) * localScale.Y;
                localAxisZ = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (yy + xx)) * localScale.Z;
                localAxesDirty = false;
            }
            var ax = Vector3.TransformNormal(localAxisX, pm);
            var ay = Vector3.TransformNormal(localAxisY, pm);
            var az = Vector3.TransformNormal(localAxisZ, pm);
            var o = Vector3.Transform(localPosition, pm);
            worldMatrix = new Matrix4x4(ax.X, ax.Y, ax.Z, 0f, ay.X, ay.Y, ay.Z, 0f, az.X, az.Y, az.Z, 0f, o.X, o.Y, o.Z, 1f);
            // Both factors are unit length; the product needs no normalising.
            worldRotation = p.worldRotation * q;
            worldScale = p.worldScale * localScale;
            p.childRefreshed = true;
        }
        worldDirty = false;
    }

    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion q, Vector3 scale)
    {
        var r = Matrix4x4.CreateFromQuaternion(q);
        // Scale, then rotate, then move (row vectors).
        return new Matrix4x4(
            r.M11 * scale.X, r.M12 * scale.X, r.M13 * scale.X, 0f,
            r.M21 * scale.Y, r.M22 * scale.Y, r.M23 * scale.Y, 0f,
            r.M31 * scale.Z, r.M32 * scale.Z, r.M33 * scale.Z, 0f,
            position.X, position.Y, position.Z, 1f);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local, worldMatrix);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return worldMatrix; }
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(EulerToQuaternion(eulerDegrees), space);

    /// <summary>Turns by a rotation already made, for a turn that is the same frame after frame.</summary>
    public void Rotate(Quaternion q, Space space = Space.Self)
    {
        if (space == Space.Self) { localRotation = Quaternion.Normalize(localRotation * q); localAxesDirty = true; MarkDirty(); }
        else Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Translate(Vector3 v, Space space = Space.Self)
    {
        if (space == Space.Self) Position += TransformDirection(v);
        else Position += v;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Re-parents; with worldPositionStays the world pose is kept (the default, as when detaching).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (GameObject != null) GameObject.world.ShapeVersion++;
        ForceDirty();
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        GameObject?.world?.RefreshActive(GameObject);
    }

    /// <summary>Detaches every child, keeping their world pose.</summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null, true);
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name) return children[i];
        return null;
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    // Euler angles in degrees, applied Z, then X, then Y (roll, pitch, yaw).
    public static Quaternion EulerToQuaternion(Vector3 e)
        => Quaternion.CreateFromYawPitchRoll(e.Y * Mathf.Deg2Rad, e.X * Mathf.Deg2Rad, e.Z * Mathf.Deg2Rad);

    /// <summary>Inverse of <see cref="EulerToQuaternion"/>, each angle in [0, 360).</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for R = Ry * Rx * Rz applied to column vectors.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
    }

    private static float Wrap360(float a)
    {
        a = Mathf.Repeat(a, 360f);
        // Values a hair under 360 read as 0 so round trips land on whole angles.
        return a > 359.9995f ? 0f : MathF.Round(a * 10000f) / 10000f;
    }
}
