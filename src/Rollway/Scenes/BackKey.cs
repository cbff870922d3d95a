using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>
/// Esc (the gamepad's B, or a key bound to pause such as Start) is the screen's back action: it presses the first reachable "back" button, innermost
/// dialog first, so it closes a popup, declines a question, resumes a paused run or pauses a
/// running one. The topmost-target rule keeps it from pressing anything hidden behind a panel.
/// </summary>
public sealed class BackKey : Behaviour
{
    /// <summary>Back buttons by priority: dialogs over popups over panels over the HUD.</summary>
    public static readonly string[] BackButtons =
    {
        "creditsPanel/homeButton",
        "cancelSettingsButton",
        "askToLeavePrivacy/cancelButton",
        "askToResetPopup/declineOfferButton",
        "declineOfferButton",
        "declineButton",
        "resumeButton",
        "pauseButton",
        "homeButton",
    };

    public static BackKey Create()
    {
        var go = new GameObject("BackKey");
        DontDestroyOnLoad(go);
        return go.AddComponent<BackKey>();
    }

    protected override void Update()
    {
        var world = World.Current!;
        if (!world.Input.BackPressed) return;
        foreach (var name in BackButtons)
        {
            var button = Automation.ScriptRunner.FindButton(world, name);
            if (button != null && world.UI.Click(button)) return;
        }
    }
}
