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
    public Transform? toggleButton;
    public GameObject[] onToggleTexts = Array.Empty<GameObject>();
    public Vector3 toggleInitialPos;
    public bool toggle;

    protected override void Awake()
    {
        toggle = true;
        toggleInitialPos = KnobPosition;
    }

    public void OnToggleUpdate()
    {
        bool was = toggle;
        toggle = !toggle;
        KnobPosition = was ? -toggleInitialPos : toggleInitialPos;
        if (onToggleTexts == null) return;
        foreach (var go in onToggleTexts)
            if (go != null) go.SetActive(!go.ActiveInHierarchy);
    }

    // A knob on a canvas is placed by its anchored position; anything else by its local position.
    private Vector3 KnobPosition
    {
        get
        {
            if (toggleButton == null) return Vector3.Zero;
            var rt = toggleButton.GameObject.RectTransform;
            return rt != null ? new Vector3(rt.AnchoredPosition, 0f) : toggleButton.LocalPosition;
        }
        set
        {
            if (toggleButton == null) return;
            var rt = toggleButton.GameObject.RectTransform;
            if (rt != null) rt.AnchoredPosition = new Vector2(value.X, value.Y);
            else toggleButton.LocalPosition = value;
        }
    }
}
