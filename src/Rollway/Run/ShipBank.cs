using System.Numerics;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>Leans the ship's model into the steering and lets it bob a little, so a still ship still feels alive.</summary>
public sealed class ShipBank : Behaviour
{
    public float MaxBankDegrees = 22f;
    private float bank;

    protected override void Update()
    {
        float input = GameManager.SteeringValue(DataManager.Instance?.ControlType ?? 0);
        float target = Math.Clamp(input, -1f, 1f) * MaxBankDegrees;
        float k = 1f - MathF.Exp(-10f * Time.DeltaTime);
        bank += (target - bank) * k;
        float bob = 0.025f * MathF.Sin(Time.GameTime * 3.1f);
        Transform.LocalPosition = new Vector3(0f, bob, 0f);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, bank * Mathf.Deg2Rad);
    }
}
