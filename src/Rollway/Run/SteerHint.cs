using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Settings;

namespace Rollway.Run;

/// <summary>
/// A new player's first runs show the steering keys at the bottom of the screen. The first steer
/// fades it out, and once the player has steered it never shows again.
/// </summary>
public sealed class SteerHint : Behaviour
{
    public const float FadeSeconds = 0.6f;
    public GameObject Root = null!;
    public Image? Backdrop;
    public Text Caption = null!;
    public Text Keys = null!;
    private float fade = -1f;
    private int shownBindings = -1;
    private Language? shownLanguage;

    protected override void Start()
    {
        LanguageManager.Instance?.BindCaption(Caption, I18n.Caption.SteerHint);
        // The demo steers itself: the hint is the player's, and the demo's banner has its place.
        if (!(OptionsManager.Instance?.ShowSteerHint ?? false) || Menu.AttractDemo.Running) Root.SetActive(false);
    }

    protected override void Update()
    {
        if (!Root.ActiveSelf) return;
        var input = World.Current!.Input;
        var language = LanguageManager.Instance?.CurrentLanguage ?? Language.English;
        if (shownBindings != input.Bindings.Version || shownLanguage != language)
        {
            shownBindings = input.Bindings.Version;
            shownLanguage = language;
            var b = input.Bindings;
            // Each pair reads as one unit; the first key pair stands where the reader starts.
            string first = BindingButton.KeyList(language, " / ", b.Get(InputAction.SteerLeft, 0), b.Get(InputAction.SteerRight, 0));
            string second = BindingButton.KeyList(language, " / ", b.Get(InputAction.SteerLeft, 1), b.Get(InputAction.SteerRight, 1));
            Keys.Content = language.IsRightToLeft() ? second + "     " + first : first + "     " + second;
        }
        var gm = GameManager.Instance;
        bool running = gm != null && !gm.IsGameOver && !gm.IsCountingDown && !GamePause.IsPaused;
        // A panel over the run (a turn's end, a crash, the pause) has its buttons where the hint stands.
        bool panelUp = (gm != null && gm.IsGameOver) || GamePause.IsPaused;
        if (Caption.GameObject.ActiveSelf == panelUp)
        {
            Caption.GameObject.SetActive(!panelUp);
            Keys.GameObject.SetActive(!panelUp);
            if (Backdrop != null) Backdrop.Enabled = !panelUp;
        }
        if (fade < 0f && running && MathF.Abs(input.SteerTilt) > 0.3f)
        {
            fade = 0f;
            OptionsManager.Instance?.MarkSteered();
        }
        if (fade < 0f) return;
        fade += Time.UnscaledDeltaTime;
        float a = 1f - Mathf.Clamp01(fade / FadeSeconds);
        Caption.Color = Caption.Color.WithAlpha(a);
        Keys.Color = Keys.Color.WithAlpha(a);
        if (a <= 0f) Root.SetActive(false);
    }
}
