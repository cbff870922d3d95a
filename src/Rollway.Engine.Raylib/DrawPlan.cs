using System.Numerics;

namespace Rollway.Engine.Raylib;

/// <summary>Material properties read once per material version, so drawing does no dictionary work.</summary>
internal sealed class MaterialState
{
    private static int nextId;

    /// <summary>Groups the material's draws together when the frame is sorted.</summary>
    public readonly int Id = Interlocked.Increment(ref nextId);
    public int Version = -1;
    public int Program;
    public bool Bend;
    public Vector4 Color, Glow, MainST, QOffset;
    public float BendDist, Rotation;
    public Texture? Texture;

    public static MaterialState Of(Material mat)
    {
        if (mat.BackendData is not MaterialState st) { st = new MaterialState(); mat.BackendData = st; }
        if (st.Version == mat.Version) return st;
        st.Version = mat.Version;
        st.Bend = mat.Shader == "track";
        st.Program = DrawPlan.ProgramOf(mat.Shader);
        st.Color = mat.GetColor(ShaderProperty.Color).ToVector4();
        st.Glow = mat.HasProperty(ShaderProperty.GlowColor) ? mat.GetVector(ShaderProperty.GlowColor) : Vector4.One;
        st.MainST = mat.MainTextureST;
        st.QOffset = mat.GetVector(ShaderProperty.QOffset);
        st.BendDist = mat.HasProperty(ShaderProperty.Dist) && mat.GetFloat(ShaderProperty.Dist) > 0.001f ? mat.GetFloat(ShaderProperty.Dist) : 100f;
        st.Rotation = mat.GetFloat(ShaderProperty.Rotation);
        st.Texture = mat.MainTexture;
        return st;
    }
}

/// <summary>
/// What one frame draws and in which order. Opaque renderers that share a program, a material and
/// a mesh become one run, drawn with one instanced call (nearest first inside the run); runs are
/// ordered by program and material so uniforms change as seldom as possible. See-through
/// renderers follow back to front; only neighbours in that order that share material and mesh
/// are joined. Every visible renderer in range gets exactly one instance slot.
/// </summary>
internal sealed class DrawPlan
{
    public const int ProgramLit = 0, ProgramGlow = 1, ProgramUnlit = 2, ProgramCount = 3;
    private const int DepthBits = 22;
    private const ulong IdMask = (1ul << 20) - 1;

    /// <summary>A stretch of instance slots drawn with one call.</summary>
    public struct Run
    {
        public int First, Count;
        public bool Transparent;
    }

    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private Matrix4x4[] worldOf = new Matrix4x4[256];
    private int opaqueCount, transparentCount;

    /// <summary>Per instance slot: the renderer and its world matrix, in draw order.</summary>
    public MeshRenderer[] Drawn = new MeshRenderer[256];
    public Matrix4x4[] Models = new Matrix4x4[256];
    public int InstanceCount;
    public Run[] Runs = new Run[64];
    public int RunCount, OpaqueRunCount;

    public static int ProgramOf(string shader) => shader switch
    {
        "glow" or "track" => ProgramGlow,
        "lit" => ProgramLit,
        _ => ProgramUnlit,
    };

    /// <summary>
    /// Plans the frame. With <paramref name="batch"/> off every renderer is a run of its own, in
    /// plain depth order (the reference the batched picture must match).
    /// </summary>
    public void Build(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 view, float far, bool batch)
    {
        Collect(renderers, view, far, batch);
        int before = InstanceCount;
        InstanceCount = 0; RunCount = 0;
        // Opaque keys sit in the front of the arrays, see-through ones behind them.
        Array.Sort(keys, order, 0, opaqueCount);
        Array.Sort(keys, order, opaqueCount, transparentCount);
        EmitRuns(0, opaqueCount, false, batch, renderers);
        OpaqueRunCount = RunCount;
        EmitRuns(opaqueCount, transparentCount, true, batch, renderers);
        // No slot keeps a renderer of an unloaded scene alive.
        if (before > InstanceCount) Array.Clear(Drawn, InstanceCount, before - InstanceCount);
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 view, float far, bool batch)
    {
        int n = renderers.Count;
        if (keys.Length < n) Grow(ref keys, n);
        if (order.Length < n) Grow(ref order, n);
        if (worldOf.Length < n) Grow(ref worldOf, n);
        // Opaque entries fill the arrays from the front, see-through ones from the back.
        opaqueCount = 0; transparentCount = 0;
        int back = n;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || r.Material!.Shader == "skybox") continue;
            // Visible means it has a mesh and a material.
            var m = r.Mesh!;
            var world = r.Transform.LocalToWorldMatrix;
            worldOf[i] = world;
            var centre = Vector3.Transform(m.BoundsCenter, world);
            var viewPos = Vector3.Transform(centre, view);
            // The longest basis vector of the matrix is the largest scale, parents included.
            float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
            float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
            float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
            float radius = m.BoundsExtents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
            float depth = -viewPos.Z;
            // Only what lies wholly behind the camera or past the far plane is skipped: the track bend moves things sideways.
            if (depth < -radius || depth - radius > far) continue;
            ulong d = Quantise(depth, far);
            if (r.Material.IsTransparent)
            {
                back--;
                keys[back] = (1ul << DepthBits) - 1 - d;
                order[back] = i;
                transparentCount++;
            }
            else
            {
                ulong group = 0;
                if (batch)
                {
                    var st = MaterialState.Of(r.Material);
                    group = (ulong)st.Program << 40 | ((ulong)st.Id & IdMask) << 20 | ((ulong)GpuResources.IdOf(m) & IdMask);
                }
                keys[opaqueCount] = group << DepthBits | d;
                order[opaqueCount++] = i;
            }
        }
        // Close the gap between the two groups.
        if (back != opaqueCount)
        {
            Array.Copy(keys, back, keys, opaqueCount, transparentCount);
            Array.Copy(order, back, order, opaqueCount, transparentCount);
        }
    }

    private static ulong Quantise(float depth, float far)
    {
        float t = Math.Clamp(depth / far, 0f, 1f);
        return (ulong)(t * ((1 << DepthBits) - 1));
    }

    private void EmitRuns(int start, int count, bool transparent, bool batch, IReadOnlyList<MeshRenderer> renderers)
    {
        if (Drawn.Length < InstanceCount + count) { Grow(ref Drawn, InstanceCount + count); Grow(ref Models, InstanceCount + count); }
        MeshRenderer? prev = null;
        for (int k = start; k < start + count; k++)
        {
            int i = order[k];
            var r = renderers[i];
            bool join = batch && prev != null && ReferenceEquals(prev.Mesh, r.Mesh) && ReferenceEquals(prev.Material, r.Material);
            if (!join)
            {
                if (RunCount == Runs.Length) Grow(ref Runs, RunCount + 1);
                Runs[RunCount++] = new Run { First = InstanceCount, Count = 0, Transparent = transparent };
            }
            Runs[RunCount - 1].Count++;
            Drawn[InstanceCount] = r;
            Models[InstanceCount++] = worldOf[i];
            prev = r;
        }
    }

    private static void Grow<T>(ref T[] a, int atLeast) => Array.Resize(ref a, Math.Max(a.Length * 2, atLeast));
}
