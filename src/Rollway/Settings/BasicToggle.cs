using System.Numerics;
using Rollway.Engine;

namespace Rollway.Settings;

/// <summary>
/// A two-position switch: the knob jumps between its laid-out spot and the mirror of it, and a set
/// of objects (on/off captions, the lit track) flip their visibility with it. It does not know the
/// setting it shows; its owner keeps it in step.
/// </summary>
public sealed class BasicToggle : Behaviour
{
    public Transform? ToggleButton;
    public GameObject[] OnToggleTexts = Array.Empty<GameObject>();
    public Vector3 ToggleInitialPos;
    public bool Toggle;

    protected override void Awake()
    {
        Toggle = true;
        ToggleInitialPos = KnobPosition;
    }

    public void OnToggleUpdate()
    {
        bool was = Toggle;
        Toggle = !Toggle;
        KnobPosition = was ? -ToggleInitialPos : ToggleInitialPos;
        if (OnToggleTexts == null) return;
        foreach (var go in OnToggleTexts)
            if (go != null) go.SetActive(!go.ActiveInHierarchy);
    }

    // A knob on a canvas is placed by its anchored position; anything else by its local position.
    private Vector3 KnobPosition
    {
        get
        {
            if (ToggleButton == null) return Vector3.Zero;
            var rt = ToggleButton.GameObject.RectTransform;
            return rt != null ? new Vector3(rt.AnchoredPosition, 0f) : ToggleButton.LocalPosition;
        }
        set
        {
            if (ToggleButton == null) return;
            var rt = ToggleButton.GameObject.RectTransform;
            if (rt != null) rt.AnchoredPosition = new Vector2(value.X, value.Y);
            else ToggleButton.LocalPosition = value;
        }
    }
}
