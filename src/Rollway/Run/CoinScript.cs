using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// A coin riding an obstacle group; once picked up it spins and flies up and away, then goes.
/// The flight advances once per simulation step, from this coin's own fixed update, so a pick-up
/// costs no garbage.
/// </summary>
public sealed class CoinScript : Behaviour
{
    public const float LeaveHeight = 10f;
    // A coin that somehow never climbs (turned upside down) still leaves instead of flying forever.
    private const float MaxFlightSeconds = 6f;

    private Transform? mesh;
    private float flown;
    private long startStep = -1;

    internal bool pooled;

    public bool IsFlying { get; private set; }

    public void StartCoinAnim()
    {
        if (IsFlying) return;
        IsFlying = true;
        var col = GetComponent<Collider>();
        // Switched off rather than removed, so a reused group gets its coin back as built.
        if (col != null) col.Enabled = false;
        mesh = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        startStep = Time.StepCount;
        // Lifted off its group, the coin moves on its own: drawn blended between steps.
        Transform.Interpolated = true;
        FlightStep();
    }

    internal void ResetFlight()
    {
        IsFlying = false;
        flown = 0f;
        startStep = -1;
        mesh = null;
        Transform.Interpolated = false;
    }

    protected override void FixedUpdate()
    {
        if (IsFlying && startStep != Time.StepCount) FlightStep();
    }

    private void FlightStep()
    {
        var t = Transform;
        if (t.Position.Y >= LeaveHeight || flown >= MaxFlightSeconds)
        {
            IsFlying = false;
            Transform.Interpolated = false;
            PooledGroup.Retire(GameObject);
            return;
        }
        t.SetParent(null, true);
        float dt = Time.DeltaTime;
        mesh?.Rotate(t.Up * (400f * dt), Space.Self);
        t.Translate(new Vector3(0f, 4f * dt, 0f), Space.Self);
        t.Translate(-t.Forward * (6f * dt), Space.Self);
        flown += dt;
    }
}
