/*
 * Shows one player's time text and, on elimination, swaps two sets of objects and turns the line
 * image opaque red; no method here reverses that.
 */
using Rollway.Engine;

namespace Rollway.Contest;

/// <summary>One player's slot in the lobby list or the results table.</summary>
public sealed class PlayerSectionPart : Behaviour
{
    public Text? PlayerTimeText;
    public GameObject[] ObjsToActivateOnElimination = Array.Empty<GameObject>();
    public GameObject[] ObjsToDeactivateOnElimination = Array.Empty<GameObject>();
    public Image? PlayerLineImage;

    public void UpdateTimeText(string timeText)
    {
        if (PlayerTimeText != null) PlayerTimeText.Content = timeText;
    }

    public void EliminatePlayer()
    {
        // Null entries are skipped, and an object in both arrays ends up inactive because the
        // deactivating loop runs second.
        foreach (var o in ObjsToActivateOnElimination) o?.SetActive(true);
        foreach (var o in ObjsToDeactivateOnElimination) o?.SetActive(false);
        if (PlayerLineImage != null) PlayerLineImage.Color = new Color(1f, 0f, 0f, 1f);
    }
}
