using System.Numerics;
using System.Runtime.CompilerServices;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>Turns its object about its own up axis at a steady rate (coins waiting to be picked up).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 140f;
    // Steps all last the same time, so the step's turn is worked out once and reused.
    private float lastStep;
    private Quaternion lastTurn = Quaternion.Identity;

    protected override void OnEnable() => Transform.Interpolated = true;
    protected override void OnDisable() => Transform.Interpolated = false;

    // Runs every frame from a level's first: compiled optimised at once rather than through the slow
    // first tiers, which take most of a second of play to give way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void FixedUpdate()
    {
        float s = DegreesPerSecond * Time.DeltaTime;
        if (s == 0f) return;
        if (s != lastStep)
        {
            lastTurn = Transform.EulerToQuaternion(new Vector3(0f, s, 0f));
            lastStep = s;
        }
        Transform.Rotate(lastTurn);
    }
}
