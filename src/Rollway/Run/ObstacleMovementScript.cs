using System.Runtime.CompilerServices;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>An obstacle group riding the tunnel: each simulation step it rolls with it, moves at the run's speed and is replaced past its removal z.</summary>
public sealed class ObstacleMovementScript : Behaviour
{
    public float ObstacleParentSpeed;
    internal float posToDestroy;
    internal float inputSensitivity;
    internal float input;
    internal int controlType;

    protected override void Awake()
    {
        ObstacleParentSpeed = GameManager.Instance?.TrackSpeed ?? 0f;
    }

    protected override void Start()
    {
        inputSensitivity = GameManager.Instance?.RotateSensitivity ?? 0f;
        posToDestroy = ObstacleSpawner.Instance?.ObstaclePosZToDestroy ?? 300f;
        controlType = DataManager.Instance?.ControlType ?? 0;
    }

    /// <summary>A reused group starts again as a new one would: at the run's speed and settings.</summary>
    internal void Respawn()
    {
        Awake();
        Start();
        Transform.SnapInterpolation();
    }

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
        TrackScript.Roll(Transform, input, inputSensitivity);
        var t = Transform;
        t.Translate(t.Forward * (ObstacleParentSpeed * Time.DeltaTime));
        if (t.Position.Z >= posToDestroy) ObstacleSpawner.Instance?.DestroyObstacle(GameObject);
    }
}
