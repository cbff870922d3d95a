using System.Numerics;
using Rollway.Engine;

namespace Rollway.Panels;

/// <summary>
/// The answer buttons along the bottom of a panel card. When a panel hides one (no video to offer,
/// a tournament turn), the ones left close up around the middle instead of keeping its gap. Panels
/// show and hide answers through <see cref="RunPanelCalls.SetShown"/>, which arranges the row again.
/// </summary>
public sealed class SlotRow : Behaviour
{
    private readonly List<Button> buttons = new(4);
    private float step;
    private float y;
    private bool rightToLeft;

    internal void Add(Button button, float slotStep, float rowY, bool rtl)
    {
        buttons.Add(button);
        step = slotStep;
        y = rowY;
        rightToLeft = rtl;
        Arrange();
    }

    // The builder may hide an answer after adding it (a set that waits for its moment).
    protected override void Start() => Arrange();

    /// <summary>Places the shown buttons evenly about the centre, in reading order.</summary>
    public void Arrange()
    {
        int shown = 0;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i] != null && buttons[i].IsAlive && buttons[i].GameObject.ActiveSelf) shown++;
        float span = (shown - 1) * step;
        int k = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null || !b.IsAlive || !b.GameObject.ActiveSelf) continue;
            float x = -span / 2f + k * step;
            if (rightToLeft) x = -x; // the first answer stands where the reader starts
            var rt = b.GameObject.RectTransform!;
            if (rt.AnchoredPosition.X != x || rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new Vector2(x, y);
            k++;
        }
    }
}
