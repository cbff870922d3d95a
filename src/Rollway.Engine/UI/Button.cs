namespace Rollway.Engine;

/// <summary>A clickable element. Its target image gives it its shape and state colours.</summary>
public sealed class Button : Behaviour
{
    public UIEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>The image that is hit-tested and tinted; defaults to the Image on the same object.</summary>
    public Image? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    /// <summary>
    /// How far a hovered (or focused) button's colour moves towards white. A lift rather than a
    /// multiply, so bright buttons, which a multiply cannot brighten, and dark cards both show it.
    /// </summary>
    public float HoverLift { get; set; } = 0.2f;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.85f, 1f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.6f, 0.6f);

    /// <summary>The screen's or panel's main action: focus lands here when the screen opens.</summary>
    public bool MainAction { get; set; }

    /// <summary>
    /// Marks the button as a way back: Esc and the gamepad's B press the reachable back button of
    /// the lowest order (an open dialog's before the popup's, a popup's before the panel's, the
    /// HUD's last). Null: not a way back.
    /// </summary>
    public int? BackOrder { get; set; }

    /// <summary>Arrows never lead between buttons of two different groups (null: no group); Tab still does.</summary>
    public string? NavigationGroup { get; set; }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool HasFocus => GameObject?.world.UI.Focused == this;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Image>();

    /// <summary>
    /// Active in the hierarchy, enabled, interactable, its image enabled, and every animated panel above it shown.
    /// Whether something covers it is a matter of the pointer (see UISystem).
    /// </summary>
    public bool IsClickable
    {
        get
        {
            if (destroyed || destroyQueued || !Enabled || !Interactable || !GameObject.ActiveInHierarchy) return false;
            var img = TargetGraphic ?? GetComponent<Image>();
            if (img != null && (!img.Enabled || img.destroyed)) return false;
            return UISystem.PanelsAboveShown(Transform);
        }
    }

    /// <summary>A colour of the target graphic as drawn in the current state.</summary>
    public Color Tint(Color c)
    {
        if (!Interactable) return c * DisabledTint;
        if (IsPressed) return c * PressedTint;
        c *= NormalTint;
        // Focus shows like hover only while its ring does: after a click the pointer is what counts.
        if (!IsHovered && !(HasFocus && GameObject.world.UI.FocusRingShown)) return c;
        float k = HoverLift;
        var lifted = new Color(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);
        // A white button cannot get lighter: it dims a little instead, so hover still shows.
        if ((lifted.R - c.R) + (lifted.G - c.G) + (lifted.B - c.B) < 0.15f) return new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.85f, c.A);
        return lifted;
    }
}
