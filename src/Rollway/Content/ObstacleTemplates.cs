using System.Numerics;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Content;

/// <summary>One ring of blocks across the tunnel at a depth inside its group, open where its gaps are.</summary>
public readonly record struct RingSpec(float Z, float[] Gaps)
{
    /// <summary>Gap pairs: centre and width in degrees (0 = +x, 90 = top of the local frame).</summary>
    public static RingSpec At(float z, params float[] gaps) => new(z, gaps);
}

/// <summary>An obstacle-group template: its rings and whether coins trail through the first gap.</summary>
public sealed record GroupSpec(string Name, RingSpec[] Rings, int ExtraCoins = 0);

/// <summary>
/// The obstacle-group templates of the three tiers and of the survival and tournament runs. Each
/// tier narrows the gaps, adds pieces and staggers more rings; every template leaves the run a
/// clear stretch behind it, so the next group can be reached from any roll.
/// </summary>
public static class ObstacleTemplates
{
    public const float MaxBlockDegrees = 20f;
    // The boxes are sized to the arc where the ship rides, so a gap is as wide to the touch as it looks.
    public const float HitRadius = 1.85f;
    public const float CoinRadius = 1.65f;

    public static readonly GroupSpec[] Tier0 =
    {
        new("Gate", new[] { RingSpec.At(0, 90, 120) }, 2),
        new("Twin", new[] { RingSpec.At(0, 0, 95, 180, 95) }, 1),
        new("Arch", new[] { RingSpec.At(0, 270, 235) }, 2),
        new("Trident", new[] { RingSpec.At(0, 90, 78, 210, 78, 330, 78) }),
        new("Wide", new[] { RingSpec.At(0, 200, 130) }, 2),
        new("Crescent", new[] { RingSpec.At(0, 45, 110) }, 1),
    };

    public static readonly GroupSpec[] Tier1 =
    {
        new("Slot", new[] { RingSpec.At(0, 45, 72) }, 1),
        new("Step", new[] { RingSpec.At(0, 90, 76), RingSpec.At(-4, 165, 76) }),
        new("Pair", new[] { RingSpec.At(0, 0, 64, 180, 64) }, 1),
        new("StepBack", new[] { RingSpec.At(0, 270, 74), RingSpec.At(-4, 195, 74) }),
        new("Tri", new[] { RingSpec.At(0, 90, 60, 210, 60, 330, 60) }),
        new("Cross", new[] { RingSpec.At(0, 0, 66, 180, 66), RingSpec.At(-4, 90, 66, 270, 66) }),
    };

    public static readonly GroupSpec[] Tier2 =
    {
        new("Needle", new[] { RingSpec.At(0, 0, 56) }, 1),
        new("Spiral", new[] { RingSpec.At(0, 90, 58), RingSpec.At(-2, 130, 58), RingSpec.At(-4, 170, 58) }),
        new("SpiralBack", new[] { RingSpec.At(0, 270, 58), RingSpec.At(-2, 230, 58), RingSpec.At(-4, 190, 58) }),
        new("Zig", new[] { RingSpec.At(0, 60, 56), RingSpec.At(-4, 140, 56) }),
        new("Lock", new[] { RingSpec.At(0, 45, 54, 225, 54), RingSpec.At(-4, 135, 54, 315, 54) }),
        new("Zag", new[] { RingSpec.At(0, 200, 56), RingSpec.At(-4, 120, 56) }),
    };

    /// <summary>Survival and tournament: one template at a time, in this order, each harder than the last.</summary>
    public static readonly GroupSpec[] Ordered =
    {
        Tier0[0], Tier0[3], Tier1[0], Tier1[1], Tier1[5], Tier2[0], Tier2[1], Tier2[4], Tier2[3],
    };

    public static GroupSpec[] ForTier(int tier) => tier switch { 1 => Tier1, 2 => Tier2, _ => Tier0 };

    /// <summary>The blocked arcs of a ring as (start, end) in degrees, end above start; gaps wrap around the circle.</summary>
    public static List<(float start, float end)> BlockedArcs(float[] gaps)
    {
        var result = new List<(float, float)>();
        int n = gaps.Length / 2;
        if (n == 0) { result.Add((0f, 360f)); return result; }
        var open = new List<(float s, float e)>(n);
        for (int i = 0; i < n; i++)
        {
            float s = Mathf.Repeat(gaps[i * 2] - gaps[i * 2 + 1] * 0.5f, 360f);
            open.Add((s, s + gaps[i * 2 + 1]));
        }
        open.Sort((a, b) => a.s.CompareTo(b.s));
        for (int i = 0; i < n; i++)
        {
            float from = open[i].e;
            float to = i + 1 < n ? open[i + 1].s : open[0].s + 360f;
            if (to - from > 0.5f) result.Add((from, to));
        }
        return result;
    }

    /// <summary>Prefabs of a template set, drawn with the scene's materials.</summary>
    public static Prefab[] Build(GroupSpec[] set, Material blockMaterial, Material coinMaterial)
    {
        var prefabs = new Prefab[set.Length];
        for (int i = 0; i < set.Length; i++)
        {
            var spec = set[i];
            prefabs[i] = new Prefab(spec.Name, parent => BuildGroup(spec, parent, blockMaterial, coinMaterial));
        }
        return prefabs;
    }

    private static GameObject BuildGroup(GroupSpec spec, Transform? parent, Material blockMaterial, Material coinMaterial)
    {
        var root = new GameObject("group" + spec.Name, parent);
        root.AddComponent<ObstacleMovementScript>();
        for (int r = 0; r < spec.Rings.Length; r++)
        {
            var ring = spec.Rings[r];
            foreach (var (start, end) in BlockedArcs(ring.Gaps))
            {
                int k = Math.Max(1, (int)MathF.Ceiling((end - start) / MaxBlockDegrees - 1e-4f));
                float size = (end - start) / k;
                var mesh = RunMeshes.Block(size);
                float chord = 2f * HitRadius * MathF.Sin(size * 0.5f * Mathf.Deg2Rad);
                for (int j = 0; j < k; j++)
                {
                    float centre = start + size * (j + 0.5f);
                    var block = new GameObject("block", root.Transform) { Tag = GameTags.Obstacle };
                    block.Transform.LocalPosition = new Vector3(0, 0, ring.Z);
                    block.Transform.LocalRotation = Roll(centre - 90f);
                    var mr = block.AddComponent<MeshRenderer>();
                    mr.Mesh = mesh;
                    mr.Material = blockMaterial;
                    var box = block.AddComponent<BoxCollider>();
                    box.Center = new Vector3(0, (RunMeshes.BlockInner + RunMeshes.BlockOuter) * 0.5f, 0);
                    box.Size = new Vector3(chord, RunMeshes.BlockOuter - RunMeshes.BlockInner, RunMeshes.BlockDepth);
                }
            }
            // A coin in the middle of the ring's first gap.
            if (ring.Gaps.Length >= 2) AddCoin(root.Transform, ring.Gaps[0], ring.Z, coinMaterial);
        }
        // A short trail of coins leading into the first gap.
        if (spec.Rings.Length > 0 && spec.Rings[0].Gaps.Length >= 2)
            for (int c = 1; c <= spec.ExtraCoins; c++)
                AddCoin(root.Transform, spec.Rings[0].Gaps[0], -1.4f * c, coinMaterial);
        return root;
    }

    private static void AddCoin(Transform group, float angle, float z, Material coinMaterial)
    {
        float a = angle * Mathf.Deg2Rad;
        var coin = new GameObject("coin", group) { Tag = GameTags.Coin };
        coin.Transform.LocalPosition = new Vector3(MathF.Cos(a) * CoinRadius, MathF.Sin(a) * CoinRadius, z);
        // The coin's up points to the tunnel's middle, so when it is picked up at the bottom it flies up.
        coin.Transform.LocalRotation = Roll(angle + 90f);
        coin.AddComponent<SphereCollider>().Radius = 0.3f;
        coin.AddComponent<CoinScript>();
        var mesh = new GameObject("mesh", coin.Transform);
        var mr = mesh.AddComponent<MeshRenderer>();
        mr.Mesh = RunMeshes.Coin;
        mr.Material = coinMaterial;
        mesh.AddComponent<Spinner>();
    }

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
}
