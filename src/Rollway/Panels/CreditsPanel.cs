using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Menu;

namespace Rollway.Panels;

/// <summary>The credits the settings popup opens; it closes itself by switching its object off.</summary>
public sealed class CreditsPanel : Behaviour
{
    public Button homeButton;

    /// <summary>Texts filled in the current language each time the panel opens.</summary>
    public readonly List<(Text text, MenuCaptions.Id id)> captionTexts = new();

    protected override void Awake() => homeButton?.OnClick.AddListener(OnHomeButton);

    protected override void OnEnable()
    {
        int language = DataManager.Instance?.LanguageIndex ?? 0;
        for (int i = 0; i < captionTexts.Count; i++)
        {
            var (text, id) = captionTexts[i];
            if (text != null) text.Content = MenuCaptions.Final(id, language);
        }
    }

    public void OnHomeButton()
    {
        GameObject.SetActive(false);
        SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
    }
}
