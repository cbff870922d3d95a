/*
 * Fills the end-of-turn panel from texts its caller passes in and from the live tournament state,
 * which it reads but never changes. Player identity and turn figures are filled by separate calls,
 * and the figures call also refreshes the button caption. The button loads the lobby in either
 * case; once the rounds are used up, the lobby itself goes on to the final results.
 */
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;

namespace Rollway.Contest;

/// <summary>The panel that closes a tournament turn and sends the players back to the lobby.</summary>
public sealed class GameFinishedMultiplayer : Behaviour
{
    public Button? ConfirmGameButton;
    public Text? TimeSurvivedText;
    public Text? BestTimeSurvivedText;
    public Text? CoinsGatheredText;
    public Image? PlayerNumber;
    public Text? PlayerNameText;
    public Sprite[] PlayerNumberSprites = Array.Empty<Sprite>();
    public Sprite[] PlayerNumberArabicSprites = Array.Empty<Sprite>();
    public Sprite[] PlayerNumberUrduSprites = Array.Empty<Sprite>();
    public Sprite[] PlayerNumberHindiSprites = Array.Empty<Sprite>();
    /// <summary>The button's caption: it says where the button leads.</summary>
    public Text ConfirmGameCaption = null!;

    protected override void Awake()
    {
        ConfirmGameButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            SceneManager.Load(SceneNames.MultiplayerLobby);
        });
    }

    /// <summary>
    /// Call this before the turn is counted: UpdateTotalGamesPlayed moves CurrentPlayer on, and the
    /// panel would then name the next player.
    /// </summary>
    public void UpdatePlayerNumber()
    {
        var data = DataManager.Instance;
        var state = MultiplayerGlobalManager.Instance;
        if (data == null || state == null) return;
        if (PlayerNameText != null) PlayerNameText.Content = PlayerNames.Shown(state.CurrentPlayer, data.LanguageIndex);
        if (PlayerNumber == null) return;
        // An unknown language index gives a null set, and Show then keeps the present picture.
        var pictures = ContestPictures.ForLanguage((I18n.Language)data.LanguageIndex, PlayerNumberSprites, PlayerNumberArabicSprites, PlayerNumberUrduSprites, PlayerNumberHindiSprites);
        ContestPictures.Show(PlayerNumber, pictures, state.CurrentPlayer);
    }

    public void UpdatePanelInfo(string timeText, string bestTimeText, string coinsGathered)
    {
        if (TimeSurvivedText != null) TimeSurvivedText.Content = timeText;
        if (BestTimeSurvivedText != null) BestTimeSurvivedText.Content = bestTimeText;
        if (CoinsGatheredText != null) CoinsGatheredText.Content = coinsGathered;
        UpdateConfirmCaption();
    }

    /// <summary>After the turn is counted: the final results once the tournament is decided, else the next turn.</summary>
    public void UpdateConfirmCaption()
    {
        var state = MultiplayerGlobalManager.Instance;
        // CurrentRound is 0-based and advances only when a round's last turn is counted. Three
        // players get 2 rounds, so the caption changes when it reaches 2. With no tournament alive
        // it stays on the next turn.
        bool decided = state != null && state.CurrentRound >= state.TotalRounds;
        LanguageManager.Instance?.BindCaption(ConfirmGameCaption, decided ? Caption.FinalResults : Caption.NextPlayerTurn);
    }
}
