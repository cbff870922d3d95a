namespace Rollway.Engine;

/// <summary>A clickable element. Its target image gives it its shape and state colours.</summary>
public sealed class Button : Behaviour
{
    public UIEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>The image that is hit-tested and tinted; defaults to the Image on the same object.</summary>
    public Image? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.18f, 1f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.85f, 1f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.6f, 0.6f);

    /// <summary>The screen's or panel's main action: focus lands here when the screen opens.</summary>
    public bool MainAction { get; set; }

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

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : (IsHovered || HasFocus) ? HoverTint : NormalTint;
}
