using System.Numerics;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Run;

/// <summary>
/// The HUD's coin chip as coins land: the chip pops and the new number rolls down into place,
/// and while coins come less than a streak's gap apart the streak's count shows beside it. Under
/// reduced motion nothing grows or slides: the number flashes gold instead. Unscaled time, so a
/// pause freezes nothing half way; the count itself is the run controller's.
/// </summary>
public sealed class CoinCounter : Behaviour
{
    public const float PopSeconds = 0.22f;
    public const float PopScale = 1.28f;
    public const float RollDistance = 26f;
    public const int MaxStreakShown = 99;

    public RectTransform? Chip;
    public Text? Value;
    public GameObject? StreakGroup;
    public Text? StreakText;

    private float popLeft;
    private Vector2 valueRest;
    private Color valueColor;
    private int streak;
    private float lastCoinAt = float.NegativeInfinity;
    private string[] streakTexts = Array.Empty<string>();

    /// <summary>Coins in the current streak (0 when none runs).</summary>
    public int Streak => streak;
    public bool Popping => popLeft > 0f;

    protected override void Awake()
    {
        if (Value != null)
        {
            valueRest = Value.RectTransform.AnchoredPosition;
            valueColor = Value.Color;
        }
    }

    protected override void Start() => MakeStreakTexts();

    /// <summary>The streak's words in the language, made once so a streak costs no garbage.</summary>
    public void MakeStreakTexts()
    {
        var language = Languages.FromIndex(Data.DataManager.Instance?.LanguageIndex ?? 0);
        string word = PhraseTables.Shared.Caption(Caption.Streak, language);
        streakTexts = new string[MaxStreakShown + 1];
        for (int n = 2; n <= MaxStreakShown; n++)
        {
            string text = word + " \u00D7" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            streakTexts[n] = language.IsRightToLeft() ? LanguageManager.Shape(text) : text;
        }
    }

    /// <summary>A coin was collected (game time now): pop, roll, and count it into the streak.</summary>
    public void CoinLanded()
    {
        float now = Time.GameTime;
        streak = now - lastCoinAt < Audio.SoundManager.CoinStreakSeconds ? streak + 1 : 1;
        lastCoinAt = now;
        popLeft = PopSeconds;
        ShowStreak();
        Apply();
    }

    protected override void Update()
    {
        if (streak > 0 && Time.GameTime - lastCoinAt >= Audio.SoundManager.CoinStreakSeconds)
        {
            streak = 0;
            ShowStreak();
        }
        if (popLeft <= 0f) return;
        popLeft = MathF.Max(0f, popLeft - Time.UnscaledDeltaTime);
        Apply();
    }

    private void ShowStreak()
    {
        bool on = streak >= 2;
        if (StreakGroup != null && StreakGroup.ActiveSelf != on) StreakGroup.SetActive(on);
        if (on && StreakText != null && streakTexts.Length > 0) StreakText.Content = streakTexts[Math.Min(streak, MaxStreakShown)];
    }

    private void Apply()
    {
        float k = 1f - popLeft / PopSeconds;
        bool still = World.Current?.UI.ReduceMotion == true;
        float s = still ? 1f : 1f + (PopScale - 1f) * (1f - Tween.EaseOutQuad(k));
        if (Chip != null) Chip.Transform.LocalScale = new Vector3(s, s, 1f);
        if (Value == null) return;
        // The new number drops in from above the chip's middle.
        float y = still ? 0f : RollDistance * (1f - Tween.EaseOutQuad(Mathf.Clamp01(k * 1.6f)));
        Value.RectTransform.AnchoredPosition = valueRest + new Vector2(0f, y);
        Value.Color = still && popLeft > 0f ? Color.Lerp(valueColor, Content.Palette.Gold, popLeft / PopSeconds) : valueColor;
    }
}
