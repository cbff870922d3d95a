/*
 * Shows one turn's result and leads back to the lobby scene through its button. Its callers push
 * in the texts and the player picture, while the tournament's state and the language are read from
 * shared managers at each call. UpdatePanelInfo also refreshes the caption, so the turn's count
 * must be up to date before it runs.
 */
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;

namespace Rollway.Contest;

/// <summary>The panel that closes a tournament turn and sends the players back to the lobby.</summary>
public sealed class GameFinishedMultiplayer : Behaviour
{
    public Button? confirmGameButton;
    public Text? timeSurvivedText;
    public Text? bestTimeSurvivedText;
    public Text? coinsGatheredText;
    public Image? playerNumber;
    public Sprite[] playerNumberSprites = Array.Empty<Sprite>();
    public Sprite[] playerNumberArabicSprites = Array.Empty<Sprite>();
    public Sprite[] playerNumberUrduSprites = Array.Empty<Sprite>();
    public Sprite[] playerNumberHindiSprites = Array.Empty<Sprite>();
    /// <summary>The button's caption: it says where the button leads.</summary>
    public Text confirmGameCaption = null!;

    protected override void Awake()
    {
        confirmGameButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            SceneManager.Load(SceneNames.MultiplayerLobby);
        });
    }

    public void UpdatePlayerNumber()
    {
        var data = DataManager.Instance;
        var state = MultiplayerGlobalManager.Instance;
        if (data == null || state == null || playerNumber == null) return;
        var pictures = ContestPictures.ForLanguage(data.LanguageIndex, playerNumberSprites, playerNumberArabicSprites, playerNumberUrduSprites, playerNumberHindiSprites);
        // CurrentPlayer is a zero-based index into the chosen language's set, so the four arrays
        // need the same player order.
        ContestPictures.Show(playerNumber, pictures, state.CurrentPlayer);
    }

    public void UpdatePanelInfo(string timeText, string bestTimeText, string coinsGathered)
    {
        if (timeSurvivedText != null) timeSurvivedText.Content = timeText;
        if (bestTimeSurvivedText != null) bestTimeSurvivedText.Content = bestTimeText;
        if (coinsGatheredText != null) coinsGatheredText.Content = coinsGathered;
        UpdateConfirmCaption();
    }

    /// <summary>After the turn is counted: the final results once the tournament is decided, else the next turn.</summary>
    public void UpdateConfirmCaption()
    {
        var state = MultiplayerGlobalManager.Instance;
        // With 3 rounds in total, a CurrentRound of 3 counts as decided and 2 does not; without a
        // manager the caption falls back to the next turn. Only the caption depends on this, as
        // the button loads the lobby either way.
        bool decided = state != null && state.CurrentRound >= state.TotalRounds;
        LanguageManager.Instance?.BindCaption(confirmGameCaption, decided ? Caption.FinalResults : Caption.NextPlayerTurn);
    }
}
