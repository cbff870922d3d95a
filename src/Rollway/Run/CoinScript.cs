using System.Collections;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>A coin riding an obstacle group; once picked up it spins and flies up and away, then goes.</summary>
public sealed class CoinScript : Behaviour
{
    // A coin that somehow never climbs (turned upside down) still leaves instead of flying forever.
    private const float MaxFlightSeconds = 6f;

    public bool IsFlying { get; private set; }

    public void StartCoinAnim()
    {
        if (IsFlying) return;
        IsFlying = true;
        var col = GetComponent<Collider>();
        if (col != null)
        {
            col.Enabled = false;
            Destroy(col);
        }
        StartCoroutine(CoinAnimation());
    }

    private IEnumerator CoinAnimation()
    {
        var mesh = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        float flown = 0f;
        while (Transform.Position.Y < 10f && flown < MaxFlightSeconds)
        {
            var t = Transform;
            t.SetParent(null, true);
            float dt = Time.DeltaTime;
            mesh?.Rotate(t.Up * (400f * dt), Space.Self);
            t.Translate(new Vector3(0f, 4f * dt, 0f), Space.Self);
            t.Translate(-t.Forward * (6f * dt), Space.Self);
            flown += dt;
            yield return null;
        }
        Destroy(GameObject);
    }
}
