using Rollway.Engine;

namespace Rollway.Menu;

/// <summary>Turns a display ship slowly about its own vertical axis.</summary>
public sealed class ShipRotateScript : Behaviour
{
    private const float DegreesPerSecond = 30f;

    protected override void Update() => Transform.Rotate(Transform.Up * (DegreesPerSecond * Time.DeltaTime), Space.Self);
}
