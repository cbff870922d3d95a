using System.Numerics;
using System.Runtime.CompilerServices;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// A tunnel segment: each simulation step it rolls with the steering value, moves towards the ship
/// and jumps back to its start once it passes its restart z, so a few segments make an endless tunnel.
/// </summary>
public sealed class TrackScript : Behaviour
{
    public float TrackSpeed;
    public float DistanceToRestart;
    internal Vector3 startPosition;
    internal float inputSensitivity;
    internal float input;
    internal int controlType;

    protected override void Awake()
    {
        TrackSpeed = 0f;
        for (int i = 0; i < Math.Max(1, ObstacleSpawner.GroupsPerSegment); i++)
            ObstacleSpawner.Instance?.SpawnObstacles(Transform.Position, false);
    }

    protected override void Start()
    {
        inputSensitivity = GameManager.Instance?.RotateSensitivity ?? 0f;
        controlType = DataManager.Instance?.ControlType ?? 0;
        startPosition = Transform.Position;
    }

    // Stepped motion is drawn blended between steps.
    protected override void OnEnable() => Transform.Interpolated = true;
    protected override void OnDisable() => Transform.Interpolated = false;

    public void UpdateFromSettings(int ctrlType, float sensitivity)
    {
        inputSensitivity = sensitivity;
        controlType = ctrlType;
    }

    // Runs every frame from a level's first: compiled optimised at once rather than through the slow
    // first tiers, which take most of a second of play to give way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void FixedUpdate()
    {
        input = GameManager.SteeringValue(controlType);
        Roll(Transform, input, inputSensitivity);
        var t = Transform;
        t.Translate(t.Forward * (TrackSpeed * Time.DeltaTime));
        if (t.Position.Z >= DistanceToRestart)
        {
            t.Position = startPosition;
            t.SnapInterpolation();
        }
    }

    /// <summary>The shared roll: input × 1000 × sensitivity × step time degrees about the object's own forward axis.</summary>
    internal static void Roll(Transform t, float input, float sensitivity)
    {
        float s = input * 1000f * sensitivity * Time.DeltaTime;
        if (s == 0f || !float.IsFinite(s)) return;
        t.Rotate(t.Forward * s, Space.Self);
    }
}
