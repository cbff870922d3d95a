/*
 * Connects the run's panels to GameManager: Awake hooks the buttons to state changes or revive
 * requests, and the update methods write values into the texts. The listeners look GameManager up
 * at the click, not when hooked, so a click without a manager changes no game state. Button and
 * text fields are checked before use, so a panel works with some of them left unset.
 */
using System.Globalization;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

// stand-in until the run panels land (src/Rollway/Panels); delete this file then.
namespace Rollway.Panels;

public sealed class GamePausedPanel : Behaviour
{
    public Button homeButton;
    public Button restartButton;
    public Button resumeButton;

    protected override void Awake()
    {
        homeButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.GoToMain));
        restartButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Restart));
        resumeButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Resume));
        // Multiplayer is read once, here, so it must be set before this panel wakes; without a
        // manager the restart button stays as it was.
        if (GameManager.Instance != null && GameManager.Instance.Multiplayer) restartButton?.GameObject.SetActive(false);
    }
}

public sealed class GameOverPanel : Behaviour
{
    public Button acceptButton;
    public Button watchVideoForRevive;
    public Button declineButton;
    public Text coinsToPayForOffer;

    protected override void Awake()
    {
        // The flag tells the two offers apart: true from the accept button, false from the video
        // button.
        acceptButton?.OnClick.AddListener(() => GameManager.Instance?.RequestRevive(true));
        watchVideoForRevive?.OnClick.AddListener(() => GameManager.Instance?.RequestRevive(false));
        declineButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Crushed));
    }

    /// <summary>
    /// The price is read at the time of the call, so a later change to CoinsToPayForRevive shows
    /// only after another call.
    /// </summary>
    public void UpdateOfferText()
    {
        var d = DataManager.Instance;
        if (coinsToPayForOffer != null && d != null) coinsToPayForOffer.Content = d.CoinsToPayForRevive.ToString(CultureInfo.InvariantCulture);
        // Done here and not in Awake, so until the first call the button keeps the state it was
        // given.
        watchVideoForRevive?.GameObject.SetActive(false);
    }
}

public sealed class AskForVideoToRevivePanel : Behaviour
{
    public Button acceptOfferButton;
    public Button declineOfferButton;

    protected override void Awake()
    {
        // Passes false like the video button of GameOverPanel, so both take the same path in
        // RequestRevive.
        acceptOfferButton?.OnClick.AddListener(() => GameManager.Instance?.RequestRevive(false));
        declineOfferButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Crushed));
    }
}

public sealed class GameCrashedPanel : Behaviour
{
    public Button doubleCoinsButton;
    public Button restartGameButton;
    public Text coinsGathered;
    public Text currentTimeSpentText;
    public Text timeRequieredText;

    protected override void Awake()
    {
        restartGameButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Restart));
        doubleCoinsButton?.GameObject.SetActive(false);
    }

    public void UpdatePanelInfo(int coinsGatheredValue)
    {
        if (coinsGathered != null) coinsGathered.Content = coinsGatheredValue.ToString(CultureInfo.InvariantCulture);
        var gm = GameManager.Instance;
        // The coin count is already written by now; without a manager only the two times keep
        // their earlier text.
        if (gm == null) return;
        if (currentTimeSpentText != null) currentTimeSpentText.Content = gm.RequestCurrentTime();
        if (timeRequieredText != null) timeRequieredText.Content = gm.RequestRequieredTime();
    }
}

public sealed class GameWonPanelScript : Behaviour
{
    public Button restartLevelButton;
    public Button doubleCoinsButton;
    public Button nextLevelButton;
    public Button homeButtonOnCongrats;
    public Text coinsGathered;
    public Text currentLevelText;
    public Text currentDifficultyText;

    protected override void Awake()
    {
        restartLevelButton?.OnClick.AddListener(() =>
        {
            // Nothing here moves to the next level: that button sends a plain Restart, which
            // relies on LevelIndex having advanced already. Replaying therefore steps back first:
            // with the index at 5 after winning 4, this restarts 4 while the next button starts 5.
            // The step must come before the Restart, or the run would begin with the advanced
            // index.
            if (DataManager.Instance != null) DataManager.Instance.LevelIndex -= 1;
            GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Restart);
        });
        nextLevelButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Restart));
        homeButtonOnCongrats?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.GoToMain));
        doubleCoinsButton?.GameObject.SetActive(false);
    }

    public void UpdatePanelInfo(int coinsGatheredValue, string levelIndexString)
    {
        if (coinsGathered != null) coinsGathered.Content = coinsGatheredValue.ToString(CultureInfo.InvariantCulture);
        // An empty level string keeps the earlier text, while the coin count is always overwritten
        // when its text is set.
        if (currentLevelText != null && levelIndexString.Length > 0) currentLevelText.Content = levelIndexString;
    }
}

public sealed class GameOverPanel_IronMan : Behaviour
{
    public Text timeSurvivedText;
    public Text bestTimeSurvivedText;
    public Text coinsGatheredText;
    public Button homeButton;
    public Button doubleCoinsButton;
    public Button restartButton;

    protected override void Awake()
    {
        homeButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.GoToMain));
        restartButton?.OnClick.AddListener(() => GameManager.Instance?.UpdateGameState(GameManager.GameStateUpdate.Restart));
        doubleCoinsButton?.GameObject.SetActive(false);
    }

    public void UpdatePanelInfo(string timeText, string bestTimeText, string coinsGathered)
    {
        // Each value is skipped on its own when empty, so a caller can refresh one text and leave
        // the others. Null is not treated as empty: it throws when the matching text is set.
        if (timeSurvivedText != null && timeText.Length > 0) timeSurvivedText.Content = timeText;
        if (bestTimeSurvivedText != null && bestTimeText.Length > 0) bestTimeSurvivedText.Content = bestTimeText;
        if (coinsGatheredText != null && coinsGathered.Length > 0) coinsGatheredText.Content = coinsGathered;
    }
}
