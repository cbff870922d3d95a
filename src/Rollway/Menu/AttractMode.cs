using Rollway.Content;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Menu;

/// <summary>
/// Watches the main menu for a player who walked away: after <see cref="IdleSeconds"/> with no
/// key, click, pointer movement or stick, and no popup or ad card open, the menu fades out into a demo run.
/// </summary>
public sealed class AttractMode : Behaviour
{
    public const float IdleSeconds = 30f;
    public const float FadeSeconds = 0.8f;

    public Image Fade = null!;
    private float idle;
    /// <summary>
    /// Negative means no fade is running; from 0 up it holds the seconds faded so far.
    /// </summary>
    private float fading = -1f;
    private System.Numerics.Vector2 lastPointer;

    public float IdleTime => idle;

    public static AttractMode AddTo(RectTransform popupsCanvas)
    {
        var img = UIKit.Image(popupsCanvas, "attractFade", UISprites.Backdrop, new Color(0f, 0f, 0f, 0f));
        img.Type = ImageType.Simple;
        img.RectTransform.Stretch(-4f);
        img.GameObject.SetActive(false);
        var mode = popupsCanvas.GameObject.AddComponent<AttractMode>();
        mode.Fade = img;
        return mode;
    }

    protected override void Start() => lastPointer = Input.PointerPosition;

    protected override void Update()
    {
        var input = World.Current!.Input;
        bool touched = input.AnyKeyDown || input.PointerHeld || input.PointerPosition != lastPointer || input.State.GamepadX != 0f || AnyKeyHeld(input);
        lastPointer = input.PointerPosition;
        if (fading >= 0f)
        {
            // Input during the fade keeps the menu.
            if (touched) { CancelFade(); return; }
            fading += Time.UnscaledDeltaTime;
            Fade.Color = new Color(0f, 0f, 0f, MathF.Min(1f, fading / FadeSeconds));
            if (fading >= FadeSeconds) { fading = -1f; AttractDemo.Begin(); }
            return;
        }
        var cover = MainMenuManager.Instance?.BlackScreenCover;
        // An ad card owns the screen: the demo does not start behind it.
        if (touched || (cover != null && cover.ActiveSelf) || Run.GamePause.IsHeld(Run.PauseReason.AdCard)) { idle = 0f; return; }
        idle += Time.UnscaledDeltaTime;
        if (idle >= IdleSeconds && !AttractDemo.Running)
        {
            idle = 0f;
            fading = 0f;
            Fade.GameObject.SetActive(true);
        }
    }

    private void CancelFade()
    {
        fading = -1f;
        idle = 0f;
        Fade.Color = new Color(0f, 0f, 0f, 0f);
        Fade.GameObject.SetActive(false);
    }

    private static bool AnyKeyHeld(InputSystem input)
    {
        for (int k = 1; k < (int)Key.Count; k++) if (input.GetKey((Key)k)) return true;
        return false;
    }
}
