/*
 * Shows one player's time and, on elimination, swaps two groups of objects and paints the line
 * red; nothing here undoes that.
 */
using Rollway.Engine;

namespace Rollway.Contest;

/// <summary>One player's slot in the lobby list or the results table.</summary>
public sealed class PlayerSectionPart : Behaviour
{
    public Text? playerTimeText;
    public GameObject[] objsToActivateOnElimination = Array.Empty<GameObject>();
    public GameObject[] objsToDeactivateOnElimination = Array.Empty<GameObject>();
    public Image? playerLineImage;

    public void UpdateTimeText(string timeText)
    {
        if (playerTimeText != null) playerTimeText.Content = timeText;
    }

    public void EliminatePlayer()
    {
        // Activation runs first, so an object in both arrays ends up inactive; null entries are
        // skipped.
        foreach (var o in objsToActivateOnElimination) o?.SetActive(true);
        foreach (var o in objsToDeactivateOnElimination) o?.SetActive(false);
        if (playerLineImage != null) playerLineImage.Color = new Color(1f, 0f, 0f, 1f);
    }
}
