using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>
/// Esc (the gamepad's B, or a key bound to pause such as Start) is the screen's back action: it
/// presses the reachable button its builder marked as a way back (see <see cref="BackOrder"/>),
/// innermost dialog first, so it closes a popup, declines a question, resumes a paused run or
/// pauses a running one. The topmost-target rule keeps it from pressing anything hidden behind a panel.
/// </summary>
public sealed class BackKey : Behaviour
{
    public static BackKey Create()
    {
        var go = new GameObject("BackKey");
        DontDestroyOnLoad(go);
        return go.AddComponent<BackKey>();
    }

    protected override void Update()
    {
        // Read here, among the frame's updates, where it always was: recordings keep their frame order.
        var world = World.Current!;
        if (world.Input.BackPressed) world.UI.PressBack();
    }
}
