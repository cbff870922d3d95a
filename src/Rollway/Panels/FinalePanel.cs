using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Run;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>
/// The campaign's finale after its last level: the medals of its 60 levels, the coins they
/// gathered and the revives the campaign took. Menu leaves with the campaign complete; Back shows
/// the level-complete panel underneath, where the levels can be started over.
/// </summary>
public sealed class FinalePanel : Behaviour
{
    public Text GoldCount = null!, SilverCount = null!, BronzeCount = null!;
    public Text TotalCoinsText = null!, RevivesUsedText = null!;
    public Button MenuButton = null!, BackButton = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(MenuButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.GoToMain));
        RunPanelCalls.Wire(BackButton, Close);
    }

    /// <summary>Fills the finale from the progress store and brings it up.</summary>
    public void Show(ProgressStore progress)
    {
        RunPanelCalls.SetText(GoldCount, NumberText.Of(progress.CountOf(Medal.Gold)));
        RunPanelCalls.SetText(SilverCount, NumberText.Of(progress.CountOf(Medal.Silver)));
        RunPanelCalls.SetText(BronzeCount, NumberText.Of(progress.CountOf(Medal.Bronze)));
        long coins = progress.TotalBestCoins;
        RunPanelCalls.SetText(TotalCoinsText, coins <= int.MaxValue ? NumberText.Of((int)coins) : coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RunPanelCalls.SetText(RevivesUsedText, NumberText.Of(progress.RevivesUsed));
        // Its own Menu button leads home; the run's home button beside the card would crowd it.
        SetRunHome(false);
        GetComponent<AnimatedPanel>()?.Show();
    }

    public void Close()
    {
        GetComponent<AnimatedPanel>()?.Hide();
        SetRunHome(true);
    }

    private static void SetRunHome(bool shown)
    {
        var home = GameManager.Instance?.Panels.HomeButton;
        if (home != null) home.SetActive(shown);
    }
}
