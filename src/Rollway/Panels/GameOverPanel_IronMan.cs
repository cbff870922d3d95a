using Rollway.Ads;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Startup;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The end of a survival run: time, best time, coins; home, double the coins, or again.</summary>
public sealed class GameOverPanel_IronMan : Behaviour
{
    public Text TimeSurvivedText = null!;
    public Text BestTimeSurvivedText = null!;
    public Text CoinsGatheredText = null!;
    public Button HomeButton = null!;
    public Button DoubleCoinsButton = null!;
    public Button RestartButton = null!;
    /// <summary>The panel's title, and the "New best!" that takes its place when the run passed the best.</summary>
    public Text? Title, NewBestText;

    /// <summary>True while the panel says "New best!".</summary>
    public bool ShowsNewBest => NewBestText != null && NewBestText.GameObject.ActiveSelf;

    protected override void Awake()
    {
        RunPanelCalls.Wire(HomeButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.GoToMain));
        RunPanelCalls.Wire(DoubleCoinsButton, RunPanelCalls.ShowDoubleCoinsVideo);
        RunPanelCalls.Wire(RestartButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart));
    }

    public void ShowNewBest(bool newBest)
    {
        Title?.GameObject.SetActive(!newBest);
        if (NewBestText == null) return;
        NewBestText.GameObject.SetActive(newBest);
        if (newBest) NewBestText.GetComponent<PopIn>()?.Play();
    }

    /// <summary>An empty time text keeps what the panel shows; the coins always change.</summary>
    public void UpdatePanelInfo(string timeText, string bestTimeText, string coinsGathered)
    {
        if (!string.IsNullOrEmpty(timeText)) RunPanelCalls.SetText(TimeSurvivedText, timeText);
        if (!string.IsNullOrEmpty(bestTimeText)) RunPanelCalls.SetText(BestTimeSurvivedText, bestTimeText);
        RunPanelCalls.SetText(CoinsGatheredText, coinsGathered ?? "");
        var gm = GameManager.Instance;
        if (gm == null || gm.RequestCoinsGathered() == 0) RunPanelCalls.Hide(DoubleCoinsButton);
        var ads = AdsManager.Instance;
        if (ads != null && !ads.RequestRewardedVideoReady()) RunPanelCalls.Hide(DoubleCoinsButton);
    }
}
