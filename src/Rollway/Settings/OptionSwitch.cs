using System.Numerics;
using Rollway.Engine;

namespace Rollway.Settings;

/// <summary>An on/off switch that shows a value it is given: knob right and lit when on.</summary>
public sealed class OptionSwitch : Behaviour
{
    public Button Button = null!;
    public RectTransform Knob = null!;
    public GameObject Lit = null!;
    public float Travel = 40f;
    private bool? shown;

    public bool Value
    {
        get => shown ?? false;
        set
        {
            if (shown == value) return;
            shown = value;
            Knob.AnchoredPosition = new Vector2(value ? Travel : -Travel, 0f);
            Lit.SetActive(value);
        }
    }
}
