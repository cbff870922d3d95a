/*
 * Keeps the contest's current player, round and longest reported time, and fills the texts of the
 * finished-game panel. The panel reads the player number from the manager; its caller hands over
 * times and coins as ready strings.
 */
using Rollway.Engine;
using Rollway.Run;

// stand-in until the tournament state and turn panel land (src/Rollway/Contest); delete this file then.
namespace Rollway.Contest;

public sealed class MultiplayerGlobalManager : SceneSingleton<MultiplayerGlobalManager>
{
    public int CurrentPlayer;
    public int CurrentRound;
    private float bestTime;
    /// <summary>
    /// The larger time wins: 12 followed by 9 leaves 12, whichever player reported it.
    /// </summary>
    public void UpdateCurrentPlayerTime(float time, int playerIndex) { _ = playerIndex; if (time > bestTime) bestTime = time; }
    public void UpdateTotalGamesPlayed() { }
    public string RequestBestTime() => TimeText.Format(bestTime);
}

public sealed class GameFinishedMultiplayer : Behaviour
{
    public Text playerNumberText;
    public Text timeText;
    public Text bestTimeText;
    public Text coinsText;

    public void UpdatePlayerNumber()
    {
        var m = MultiplayerGlobalManager.Instance;
        // CurrentPlayer counts from zero, so 0 reads P1, as does a missing manager.
        if (playerNumberText != null) playerNumberText.Content = "P" + ((m?.CurrentPlayer ?? 0) + 1);
    }

    public void UpdatePanelInfo(string timeTextValue, string bestTimeTextValue, string coinsGathered)
    {
        // An empty string keeps the text already shown.
        if (timeText != null && timeTextValue.Length > 0) timeText.Content = timeTextValue;
        if (bestTimeText != null && bestTimeTextValue.Length > 0) bestTimeText.Content = bestTimeTextValue;
        if (coinsText != null && coinsGathered.Length > 0) coinsText.Content = coinsGathered;
    }
}
