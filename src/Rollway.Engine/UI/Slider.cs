/*
 * Holds a slider's number and mirrors it into the anchors of an optional fill and handle. Value,
 * SetValueWithoutNotify and NormalizedValue all write through Set, which cleans the input, stores
 * it, moves the visuals and only then calls the handlers. Set the range before the value, because
 * clamping happens only in Set.
 */
using System.Numerics;

namespace Rollway.Engine;

/// <summary>A horizontal value slider with a fill and a handle.</summary>
public sealed class Slider : Behaviour
{
    private float value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; } = new();
    /// <summary>Stretched to the value fraction from the left.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Moved to the value fraction.</summary>
    public RectTransform? HandleRect { get; set; }
    public bool IsDragging { get; internal set; }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Sets the value without calling the change handlers.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        // Here value is the incoming fraction, not the field. With a range of 10 to 20, 0.25 gives
        // 12.5, which WholeNumbers turns into 12 because MathF.Round takes halves to the even
        // number.
        set => Value = MinValue + Mathf.Clamp01(value) * (MaxValue - MinValue);
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = MinValue;
        v = Mathf.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        // Compared after cleaning, so pushing past an end where the slider already rests raises no
        // event.
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    internal void UpdateVisuals()
    {
        float f = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = new Vector2(0, 0); FillRect.AnchorMax = new Vector2(f, 1); FillRect.SizeDelta = Vector2.Zero; FillRect.AnchoredPosition = Vector2.Zero; }
        if (HandleRect != null) { HandleRect.AnchorMin = new Vector2(f, 0.5f); HandleRect.AnchorMax = new Vector2(f, 0.5f); HandleRect.AnchoredPosition = Vector2.Zero; }
    }

    public bool IsClickable => !destroyed && Enabled && Interactable && GameObject.ActiveInHierarchy && UISystem.PanelsAboveShown(Transform);

    protected internal override void Awake() => UpdateVisuals();
}
