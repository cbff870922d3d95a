/*
 * Checks DrawPlan, which turns a world's renderers, a view matrix and a far distance into a list
 * of runs, without opening a window. Each test loads a scene into a world, calls Build once, then
 * reads the plan's parallel arrays: a run's First and Count point into Drawn, Meshes and Models,
 * where the first InstanceCount slots are in use. Opaque runs come first, up to OpaqueRunCount,
 * and transparent ones follow. Most of the small cases share the scene from Build(), which sorts
 * its renderers into Expected and Hidden; the last test plans a real level after the autopilot has
 * played it for a while.
 */
using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Engine.Raylib;

namespace Rollway.Tests.Raylib;

/// <summary>How a frame's draws are grouped and ordered; planned without a window.</summary>
public sealed class DrawPlanTests
{
    /// <summary>
    /// Passed to Build as the far distance and used to place the renderer that must be cut, at
    /// depth 120.
    /// </summary>
    private const float Far = 100f;
    /// <summary>
    /// A camera at the origin without rotation: objects at positive Z lie ahead of it, so in these
    /// scenes an object's Z is also its depth.
    /// </summary>
    private static readonly Matrix4x4 View = SceneRenderer.ViewMatrix(Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// A unit square centred on its own origin, made of two triangles that share the 0-2 diagonal.
    /// The name is what the low-detail test later tells meshes apart by.
    /// </summary>
    private static Mesh Quad(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// The lists are filled by the scene's build action, so they hold nothing until the scene has
    /// been loaded.
    /// </summary>
    private sealed class Fixture
    {
        public readonly List<MeshRenderer> Expected = new();
        public readonly List<MeshRenderer> Hidden = new();
        public World World = null!;
    }

    // Three opaque materials (two programs) over two meshes, mixed in creation order, plus
    // renderers that must not be drawn: disabled, on an inactive object, parked, behind the
    // camera, past the far plane; and see-through ones.
    private static Fixture Build()
    {
        var fx = new Fixture();
        // The random folder name keeps worlds of different tests from sharing files on disk.
        fx.World = new World(new HeadlessBackend(), Path.Combine(Path.GetTempPath(), "rollway-plan-" + Guid.NewGuid().ToString("N")));
        fx.World.Platform.Log.EchoToConsole = false;
        fx.World.Scenes.Register("Plan", () =>
        {
            var meshes = new[] { Quad("a"), Quad("b") };
            var mats = new[] { new Material("track", "t"), new Material("glow", "g"), new Material("lit", "l") };
            var glass = new Material("unlit", "glass") { Blend = BlendMode.Alpha };
            var spark = new Material("unlit", "spark") { Blend = BlendMode.Additive };
            // Creates one object with one renderer. The position is local, so a child under a
            // parent at the origin still stands where the call says.
            MeshRenderer Add(string name, Vector3 at, Mesh mesh, Material mat, Transform? parent = null)
            {
                var go = new GameObject(name, parent);
                go.Transform.LocalPosition = at;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh; r.Material = mat;
                return r;
            }
            // i % 2 and i % 3 together give six mesh and material pairs of four renderers each.
            // The depths run 5, 12, 19, 26, 33, 40, 7 and so on, all different and between 5 and
            // 44, so creation order is not depth order. The pair of i = 0, 6, 12 and 18 gets
            // depths 5, 7, 9 and 11.
            for (int i = 0; i < 24; i++)
                fx.Expected.Add(Add("o" + i, new Vector3(i % 3, 0, 5 + (i * 7) % 40), meshes[i % 2], mats[i % 3]));
            // Depths 10, 19, 28 and 37, created nearest first with the two blends alternating, so
            // a correct back-to-front order is the reverse of creation order.
            for (int i = 0; i < 4; i++)
                fx.Expected.Add(Add("c" + i, new Vector3(0, 1, 10 + i * 9), meshes[0], i % 2 == 0 ? glass : spark));

            // This one and the next two stand at depth 8 or 9, well inside the view range, so only
            // their state can keep them out of the plan.
            var off = Add("disabled", new Vector3(0, 0, 8), meshes[0], mats[0]);
            off.Enabled = false;
            fx.Hidden.Add(off);
            var inactive = new GameObject("inactive");
            fx.Hidden.Add(Add("child", new Vector3(0, 0, 9), meshes[0], mats[0], inactive.Transform));
            // Only the parent is switched off; the child must drop out because of its parent. The
            // same goes for the parked group below.
            inactive.SetActive(false);
            var parked = new GameObject("parkedGroup");
            fx.Hidden.Add(Add("piece", new Vector3(0, 0, 9), meshes[1], mats[1], parked.Transform));
            parked.Park();
            fx.Hidden.Add(Add("behind", new Vector3(0, 0, -20), meshes[0], mats[0]));
            fx.Hidden.Add(Add("beyond", new Vector3(0, 0, Far + 20), meshes[0], mats[0]));
        });
        // Runs the build action above, so the fixture is complete when it is returned.
        fx.World.LoadSceneNow("Plan");
        return fx;
    }

    /// <summary>
    /// View space looks down negative Z, so the sign is flipped to make depth positive and growing
    /// away from the camera. A renderer at z = 19 gives 19.
    /// </summary>
    private static float Depth(MeshRenderer r) => -Vector3.Transform(r.Transform.Position, View).Z;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryVisibleRendererIsDrawnExactlyOnce(bool batch)
    {
        var fx = Build();
        var plan = new DrawPlan();
        plan.Build(fx.World.Rendering.Renderers, View, Far, batch);

        // Slots past InstanceCount are not part of the plan, so they are cut off before comparing.
        var drawn = plan.Drawn.Take(plan.InstanceCount).ToList();
        // The count and the set comparison work together: sets alone would hide a renderer drawn
        // twice, while 28 entries that form the same set of 28 leave no room for a duplicate.
        Assert.Equal(fx.Expected.Count, drawn.Count);
        Assert.Equal(fx.Expected.ToHashSet(), drawn.ToHashSet());
        foreach (var r in fx.Hidden) Assert.DoesNotContain(r, drawn);
        // The runs cover the instance slots without gaps or overlaps.
        var covered = new int[plan.InstanceCount];
        // Counts how often each slot is claimed. A gap leaves a 0, an overlap gives a 2, and a run
        // reaching past the last slot throws on the index.
        for (int i = 0; i < plan.RunCount; i++)
            for (int k = plan.Runs[i].First; k < plan.Runs[i].First + plan.Runs[i].Count; k++) covered[k]++;
        Assert.All(covered, c => Assert.Equal(1, c));
        // Each slot carries its own renderer's world matrix.
        for (int i = 0; i < plan.InstanceCount; i++) Assert.Equal(plan.Drawn[i].Transform.LocalToWorldMatrix, plan.Models[i]);
    }

    [Fact]
    public void OpaqueRunsShareMaterialAndMeshAndSeeThroughOnesGoBackToFront()
    {
        var fx = Build();
        var plan = new DrawPlan();
        plan.Build(fx.World.Rendering.Renderers, View, Far, batch: true);

        // One run per material and mesh pair: 3 materials × 2 meshes over 24 renderers.
        Assert.Equal(6, plan.OpaqueRunCount);
        // Materials in the order their runs appear. A new entry is added only when the material
        // changes from one run to the next, so meeting a listed material again means its runs were
        // split.
        var materialsSeen = new List<Material>();
        for (int i = 0; i < plan.OpaqueRunCount; i++)
        {
            var run = plan.Runs[i];
            var first = plan.Drawn[run.First];
            Assert.False(run.Transparent);
            for (int k = run.First; k < run.First + run.Count; k++)
            {
                Assert.Same(first.Mesh, plan.Drawn[k].Mesh);
                Assert.Same(first.Material, plan.Drawn[k].Material);
                // Nearest first inside a run, so the depth test spares what is hidden.
                if (k > run.First) Assert.True(Depth(plan.Drawn[k - 1]) <= Depth(plan.Drawn[k]));
            }
            // A material's runs sit together, so its uniforms are set once.
            if (materialsSeen.Count == 0 || materialsSeen[^1] != first.Material)
            {
                Assert.DoesNotContain(first.Material, materialsSeen);
                materialsSeen.Add(first.Material!);
            }
        }
        // See-through renderers are collected across run borders, because the order has to hold
        // over the whole transparent part and not just within one run.
        var clear = new List<MeshRenderer>();
        for (int i = plan.OpaqueRunCount; i < plan.RunCount; i++)
        {
            Assert.True(plan.Runs[i].Transparent);
            for (int k = plan.Runs[i].First; k < plan.Runs[i].First + plan.Runs[i].Count; k++) clear.Add(plan.Drawn[k]);
        }
        Assert.Equal(4, clear.Count);
        // Expected depths are 37, 28, 19, 10. Equal depths would pass too.
        for (int i = 1; i < clear.Count; i++) Assert.True(Depth(clear[i - 1]) >= Depth(clear[i]), "see-through draws go back to front");
    }

    // A fine mesh with a coarse version for under 20 pixels: one unit wide at depth 2 spans 500, at depth 80 about 9.
    [Theory]
    [InlineData(true, 500f, "coarse")]
    [InlineData(false, 500f, "coarse")]
    [InlineData(true, 0f, "fine")]
    public void ARendererSmallOnScreenDrawsItsMeshsCoarserVersionInARunOfItsOwn(bool batch, float pixelsPerUnit, string far)
    {
        var world = new World(new HeadlessBackend(), Path.Combine(Path.GetTempPath(), "rollway-plan-lod-" + Guid.NewGuid().ToString("N")));
        world.Platform.Log.EchoToConsole = false;
        // Assigned by the build action during LoadSceneNow, so they are usable only after that
        // call.
        MeshRenderer near = null!, distant = null!;
        world.Scenes.Register("Lod", () =>
        {
            var fine = Quad("fine");
            var coarse = Quad("coarse");
            fine.LowDetail = coarse; fine.LowDetailPixels = 20f;
            // A chain that loops back must still end.
            coarse.LowDetail = fine; coarse.LowDetailPixels = 20f;
            var mat = new Material("glow", "g");
            MeshRenderer Add(float z)
            {
                var go = new GameObject("at" + z);
                go.Transform.LocalPosition = new Vector3(0, 0, z);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = fine; r.Material = mat;
                return r;
            }
            near = Add(2f);
            // Both renderers are given the fine mesh; any coarse mesh in the result was chosen by
            // the plan.
            distant = Add(80f);
        });
        world.LoadSceneNow("Lod");
        var plan = new DrawPlan();
        plan.Build(world.Rendering.Renderers, View, Far, batch, pixelsPerUnit);

        Assert.Equal(2, plan.InstanceCount);
        // Looks up the mesh the plan picked for the renderer's slot. Reading r.Mesh instead would
        // answer "fine" for both renderers.
        string MeshOf(MeshRenderer r) => plan.Meshes[Array.IndexOf(plan.Drawn, r)].Name;
        Assert.Equal("fine", MeshOf(near));
        Assert.Equal(far, MeshOf(distant));
        // Different meshes never share one instanced call.
        Assert.Equal(far == "fine" && batch ? 1 : 2, plan.RunCount);
    }

    [Fact]
    public void WithoutBatchingEachRendererIsARunOfItsOwnInDepthOrder()
    {
        var fx = Build();
        var plan = new DrawPlan();
        // With batching off, the 28 visible renderers must give 28 runs. One slot per run is also
        // what lets the loop below use a run index as an index into Drawn.
        plan.Build(fx.World.Rendering.Renderers, View, Far, batch: false);
        Assert.Equal(plan.InstanceCount, plan.RunCount);
        for (int i = 1; i < plan.OpaqueRunCount; i++) Assert.True(Depth(plan.Drawn[i - 1]) <= Depth(plan.Drawn[i]));
    }

    [Fact]
    public void ALevelFrameDrawsEveryLivePieceOnceInAFewRuns()
    {
        var world = GameHost.CreateHeadless(Path.Combine(Path.GetTempPath(), "rollway-plan-level-" + Guid.NewGuid().ToString("N")), SceneNames.SinglePlayer, 7);
        Autopilot.Create(true);
        // Plays the level on so that the frame being planned holds pieces in motion and in use,
        // not just the opening state.
        for (int i = 0; i < 600; i++) world.Step();
        var cam = Camera.Main!;
        var view = SceneRenderer.ViewMatrix(cam.Transform.Position, cam.Transform.Rotation);
        var plan = new DrawPlan();
        plan.Build(world.Rendering.Renderers, view, cam.FarClip, batch: true);

        var drawn = plan.Drawn.Take(plan.InstanceCount).ToList();
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.All(drawn, r => Assert.True(r.IsVisible && r.GameObject.ActiveInHierarchy && !r.GameObject.IsParked));
        // Pairs are taken from each renderer's own mesh, so the comparison with the run count
        // relies on no coarser mesh being swapped in. Build is called without a pixelsPerUnit
        // argument here.
        var pairs = drawn.Where(r => !r.Material!.IsTransparent).Select(r => (r.Mesh, r.Material)).Distinct().Count();
        Assert.Equal(pairs, plan.OpaqueRunCount);
        // Blocks and coins of many groups share a handful of meshes: far fewer calls than pieces.
        Assert.True(plan.InstanceCount > 100, $"{plan.InstanceCount} pieces drawn");
        // At least five pieces per run on average: 101 pieces would allow at most 20 runs.
        Assert.True(plan.RunCount * 5 < plan.InstanceCount, $"{plan.RunCount} runs for {plan.InstanceCount} pieces");
        // The tunnel wall lies behind every piece inside it: drawn after them, the depth test spares it the pixels they cover.
        int RunOf(string material) => Enumerable.Range(0, plan.OpaqueRunCount).First(i => plan.Drawn[plan.Runs[i].First].Material!.Name == material);
        // Lists the opaque runs as name:count@depth/block depth, only to explain a failure of the
        // next check.
        var order = string.Join(", ", Enumerable.Range(0, plan.OpaqueRunCount).Select(i => $"{plan.Drawn[plan.Runs[i].First].Material!.Name}:{plan.Runs[i].Count}@{plan.Runs[i].Depth:0}/{plan.Runs[i].BlockDepth:0}"));
        Assert.True(RunOf("track") > RunOf("obstacle") && RunOf("track") > RunOf("coin"), order);
        world.RunQuit();
    }
}
