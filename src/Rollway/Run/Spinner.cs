using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>Turns its object about its own up axis at a steady rate (coins waiting to be picked up).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 140f;

    protected override void Update()
    {
        float s = DegreesPerSecond * Time.DeltaTime;
        if (s != 0f) Transform.Rotate(new Vector3(0f, s, 0f), Space.Self);
    }
}
