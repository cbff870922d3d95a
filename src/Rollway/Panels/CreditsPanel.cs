using Rollway.Audio;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Panels;

/// <summary>The credits the settings popup opens; it closes itself by switching its object off.</summary>
public sealed class CreditsPanel : Behaviour
{
    public Button? HomeButton;

    /// <summary>Texts with their caption keys, written in the current language each time the panel opens.</summary>
    public readonly List<(Text text, string key)> CaptionTexts = new();

    protected override void Awake() => HomeButton?.OnClick.AddListener(OnHomeButton);

    protected override void OnEnable()
    {
        var language = LanguageManager.Instance;
        for (int i = 0; i < CaptionTexts.Count; i++)
        {
            var (text, key) = CaptionTexts[i];
            if (text != null) text.Content = language != null ? language.ReturnCaption(key) : PhraseTables.Shared.Caption(key, Language.English);
        }
    }

    public void OnHomeButton()
    {
        GameObject.SetActive(false);
        SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
    }
}
