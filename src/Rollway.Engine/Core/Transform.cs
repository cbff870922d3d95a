using System.Numerics;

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

    public Transform Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(localRotation);
        set => localRotation = EulerToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>Product of the scales up the chain (rotation shear ignored).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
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
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? m : m * Parent.LocalToWorldMatrix;
        }
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = EulerToQuaternion(eulerDegrees);
        if (space == Space.Self) localRotation = Quaternion.Normalize(localRotation * q);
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
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        GameObject?.world?.RefreshActive(GameObject);
    }

    /// <summary>Detaches every child, keeping their world pose.</summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null, true);
    }

    public Transform Find(string name)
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
