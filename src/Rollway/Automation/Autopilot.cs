using Rollway.Engine;

namespace Rollway.Automation;

/// <summary>Steers for the player by looking at the obstacles ahead.</summary>
public sealed class Autopilot : Behaviour
{
    public static Autopilot Create(bool on)
    {
        var go = new GameObject("Autopilot");
        DontDestroyOnLoad(go);
        var a = go.AddComponent<Autopilot>();
        a.Enabled = on;
        return a;
    }

    protected override void OnDisable()
    {
        if (World.Current != null) World.Current.Input.SteerOverride = null;
    }
}
