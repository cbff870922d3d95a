using Rollway.Audio;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Scenes;

namespace Rollway.Menu;

/// <summary>
/// The level select: all 60 levels in their tiers, each with its medal. Levels past the one the
/// campaign stands at are locked; a won level plays again as a replay, the campaign's own level as Play does.
/// </summary>
public sealed class LevelSelectPanel : Behaviour
{
    /// <summary>One per level, level 1 first.</summary>
    public Button[] LevelButtons = Array.Empty<Button>();
    public Text[] NumberTexts = Array.Empty<Text>();
    public Image[] MedalIcons = Array.Empty<Image>();
    public Image[] LockIcons = Array.Empty<Image>();
    public Text[] TierTitles = Array.Empty<Text>();
    public Button CloseButton = null!;
    public AnimatedPanel Panel = null!;

    /// <summary>Raised when the panel closes, so the menu can take its cover away.</summary>
    public event Action? Closed;

    protected override void Awake()
    {
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            int level = Campaign.FirstLevel + i;
            LevelButtons[i].OnClick.AddListener(() => Pick(level));
        }
        CloseButton?.OnClick.AddListener(() => { Click(); Close(); });
    }

    private static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);

    public bool IsOpen => Panel != null && Panel.Enabled && Panel.GameObject.ActiveSelf;

    public void Open()
    {
        Refresh();
        Panel?.Show();
    }

    public void Close()
    {
        Panel?.Hide();
        Closed?.Invoke();
    }

    /// <summary>Locks, medals and tier names as the campaign and the progress file stand now.</summary>
    public void Refresh()
    {
        int stored = DataManager.Instance?.LevelIndex ?? Campaign.Fresh.Level;
        var progress = ProgressStore.Current;
        int current = Campaign.PlayableLevel(stored);
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            int level = Campaign.FirstLevel + i;
            bool open = Campaign.IsUnlocked(level, stored);
            var button = LevelButtons[i];
            button.Interactable = open;
            // Focus opens on the level the campaign stands at, so Enter alone plays on.
            button.MainAction = level == current;
            if (i < LockIcons.Length) LockIcons[i].Enabled = !open;
            if (i < NumberTexts.Length) NumberTexts[i].Color = open ? Palette.White : Palette.Muted.WithAlpha(0.6f);
            if (i < MedalIcons.Length)
            {
                var medal = progress.MedalOf(level);
                MedalIcons[i].Enabled = open && medal != Medal.None;
                MedalIcons[i].Color = MedalLooks.ColourOf(medal);
            }
        }
        var lm = LanguageManager.Instance;
        if (lm == null) return;
        for (int t = 0; t < TierTitles.Length; t++)
        {
            TierTitles[t].Content = ComposedTexts.MenuTierName(lm, t, out var colour);
            TierTitles[t].Color = colour;
        }
    }

    private void Pick(int level)
    {
        var data = DataManager.Instance;
        int stored = data?.LevelIndex ?? Campaign.Fresh.Level;
        if (!Campaign.IsUnlocked(level, stored)) return;
        Click();
        LevelChoice.Choose(level, stored);
        SceneManager.Load(SceneNames.SinglePlayer);
    }
}
