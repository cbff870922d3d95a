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
    public const int ProgramLit = 0, ProgramGlow = 1, ProgramUnlit = 2, ProgramHolo = 3, ProgramCount = 4;
    private const int DepthBits = 22;
    private const ulong IdMask = (1ul << 20) - 1;

    /// <summary>A stretch of instance slots drawn with one call.</summary>
    public struct Run
    {
        public int First, Count;
        public bool Transparent;
        /// <summary>Mean view depth of the run's instances, and of its material's whole block of runs.</summary>
        public float Depth, BlockDepth;
        internal int Block;
    }

    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private Matrix4x4[] worldOf = new Matrix4x4[256];
    private float[] depthOf = new float[256];
    private Mesh[] meshOf = new Mesh[256];
    private int collected;
    private int opaqueCount, transparentCount;

    /// <summary>Per instance slot: the renderer, the mesh drawn for it (a coarser one when it is small on screen) and its world matrix, in draw order.</summary>
    public MeshRenderer[] Drawn = new MeshRenderer[256];
    public Mesh[] Meshes = new Mesh[256];
    public Matrix4x4[] Models = new Matrix4x4[256];
    public int InstanceCount;
    public Run[] Runs = new Run[64];
    public int RunCount, OpaqueRunCount;

    public static int ProgramOf(string shader) => shader switch
    {
        "glow" or "track" => ProgramGlow,
        "lit" => ProgramLit,
        "holo" => ProgramHolo,
        _ => ProgramUnlit,
    };

    /// <summary>
    /// Plans the frame. With <paramref name="batch"/> off every renderer is a run of its own, in
    /// plain depth order (the reference the batched picture must match). <paramref name="pixelsPerUnit"/>
    /// is how many pixels one world unit spans at view depth 1, for picking coarser meshes; 0 never does.
    /// </summary>
    public void Build(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 view, float far, bool batch, float pixelsPerUnit = 0f)
    {
        Collect(renderers, view, far, batch, pixelsPerUnit);
        int before = InstanceCount;
        InstanceCount = 0; RunCount = 0;
        // Opaque keys sit in the front of the arrays, see-through ones behind them.
        Array.Sort(keys, order, 0, opaqueCount);
        Array.Sort(keys, order, opaqueCount, transparentCount);
        EmitRuns(0, opaqueCount, false, batch, renderers);
        OpaqueRunCount = RunCount;
        if (batch) OrderOpaqueRuns();
        EmitRuns(opaqueCount, transparentCount, true, batch, renderers);
        // No slot keeps a renderer of an unloaded scene alive.
        if (before > InstanceCount) { Array.Clear(Drawn, InstanceCount, before - InstanceCount); Array.Clear(Meshes, InstanceCount, before - InstanceCount); }
        if (collected > renderers.Count) Array.Clear(meshOf, renderers.Count, collected - renderers.Count);
        collected = renderers.Count;
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 view, float far, bool batch, float pixelsPerUnit)
    {
        int n = renderers.Count;
        if (keys.Length < n) Grow(ref keys, n);
        if (order.Length < n) Grow(ref order, n);
        if (worldOf.Length < n) Grow(ref worldOf, n);
        if (depthOf.Length < n) Grow(ref depthOf, n);
        if (meshOf.Length < n) Grow(ref meshOf, n);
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
            float radius = BoundingRadius(m, world);
            float depth = -viewPos.Z;
            // Only what lies wholly behind the camera or past the far plane is skipped: the track bend moves things sideways.
            if (depth < -radius || depth - radius > far) continue;
            depthOf[i] = depth;
            meshOf[i] = Detail(m, radius, depth, pixelsPerUnit);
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
                    group = (ulong)st.Program << 40 | ((ulong)st.Id & IdMask) << 20 | ((ulong)GpuResources.IdOf(meshOf[i]) & IdMask);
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

    /// <summary>The radius of the sphere round the mesh's bounds once placed by a world matrix.</summary>
    internal static float BoundingRadius(Mesh m, in Matrix4x4 world)
    {
        // The longest basis vector of the matrix is the largest scale, parents included.
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return m.BoundsExtents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>Pixels one world unit spans at view depth 1: proj.M22 is the focal length in half-heights.</summary>
    internal static float PixelsPerUnit(in Matrix4x4 proj, int height) => proj.M22 * height * 0.5f;

    /// <summary>The coarsest version of the mesh whose size limit the renderer's bounding sphere is under on screen.</summary>
    internal static Mesh Detail(Mesh m, float radius, float depth, float pixelsPerUnit)
    {
        if (m.LowDetail == null || pixelsPerUnit <= 0f || depth <= radius) return m;
        float pixels = 2f * radius * pixelsPerUnit / depth;
        // A bounded walk: a chain that loops back on itself stops before it comes round again.
        var start = m;
        for (int k = 0; k < 8 && m.LowDetail != null && m.LowDetail != start && pixels < m.LowDetailPixels; k++) m = m.LowDetail;
        return m;
    }

    private static ulong Quantise(float depth, float far)
    {
        float t = Math.Clamp(depth / far, 0f, 1f);
        return (ulong)(t * ((1 << DepthBits) - 1));
    }

    private void EmitRuns(int start, int count, bool transparent, bool batch, IReadOnlyList<MeshRenderer> renderers)
    {
        if (Drawn.Length < InstanceCount + count) { Grow(ref Drawn, InstanceCount + count); Grow(ref Meshes, InstanceCount + count); Grow(ref Models, InstanceCount + count); }
        MeshRenderer? prev = null;
        Mesh? prevMesh = null;
        for (int k = start; k < start + count; k++)
        {
            int i = order[k];
            var r = renderers[i];
            bool join = batch && prev != null && ReferenceEquals(prevMesh, meshOf[i]) && ReferenceEquals(prev.Material, r.Material);
            if (!join)
            {
                if (RunCount == Runs.Length) Grow(ref Runs, RunCount + 1);
                Runs[RunCount++] = new Run { First = InstanceCount, Count = 0, Transparent = transparent };
            }
            Runs[RunCount - 1].Count++;
            Runs[RunCount - 1].Depth += depthOf[i];
            Drawn[InstanceCount] = r;
            Meshes[InstanceCount] = meshOf[i];
            Models[InstanceCount++] = worldOf[i];
            prev = r; prevMesh = meshOf[i];
        }
        for (int k = RunCount - 1; k >= 0 && Runs[k].First >= InstanceCount - count; k--) Runs[k].Depth /= Runs[k].Count;
    }

    // Materials nearest on average first, and inside one the nearer mesh first: the small pieces
    // inside the tunnel fill the depth buffer before the wall behind them is shaded. A material's
    // runs stay together, so its uniforms are still set once.
    private void OrderOpaqueRuns()
    {
        int n = OpaqueRunCount;
        for (int start = 0, block = 0; start < n; block++)
        {
            var mat = Drawn[Runs[start].First].Material;
            int end = start;
            float sum = 0f; int count = 0;
            while (end < n && ReferenceEquals(Drawn[Runs[end].First].Material, mat)) { sum += Runs[end].Depth * Runs[end].Count; count += Runs[end].Count; end++; }
            for (int k = start; k < end; k++) { Runs[k].BlockDepth = sum / count; Runs[k].Block = block; }
            start = end;
        }
        // A handful of runs: an insertion sort, with no comparer to allocate.
        for (int i = 1; i < n; i++)
        {
            var run = Runs[i];
            int j = i - 1;
            while (j >= 0 && Before(run, Runs[j])) { Runs[j + 1] = Runs[j]; j--; }
            Runs[j + 1] = run;
        }
    }

    private static bool Before(in Run a, in Run b) =>
        a.BlockDepth != b.BlockDepth ? a.BlockDepth < b.BlockDepth : a.Block != b.Block ? a.Block < b.Block : a.Depth < b.Depth;

    private static void Grow<T>(ref T[] a, int atLeast) => Array.Resize(ref a, Math.Max(a.Length * 2, atLeast));
}
