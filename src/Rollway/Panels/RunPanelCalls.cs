using System.Globalization;
using Rollway.Ads;
using Rollway.Audio;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Panels;

/// <summary>What every run panel does the same way: the click, the video checks, hiding a button.</summary>
internal static class RunPanelCalls
{
    public static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);

    /// <summary>A rewarded video is ready to show (false when there is no ad manager).</summary>
    public static bool VideoLoaded()
    {
        var ads = AdsManager.Instance;
        return ads != null && ads.RequestRewardedVideoReady();
    }

    /// <summary>Offers the video whose reward doubles the run's coins.</summary>
    public static void ShowDoubleCoinsVideo()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.IsRevive = false;
        ads.ShowRewardedVideoAd();
    }

    /// <summary>Hidden for the rest of the scene: nothing brings it back.</summary>
    public static void Hide(Button button)
    {
        if (button != null) SetShown(button.GameObject, false);
    }

    /// <summary>Shows or hides a panel object; the answer row it stands in closes up around what is left.</summary>
    public static void SetShown(GameObject go, bool shown)
    {
        if (go == null) return;
        go.SetActive(shown);
        go.Transform.Parent?.GameObject.GetComponent<SlotRow>()?.Arrange();
    }

    public static void Wire(Button button, Action action)
    {
        if (button == null) return;
        button.OnClick.AddListener(() =>
        {
            Click();
            action();
        });
    }

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void SetText(Text text, string value)
    {
        if (text != null) text.Content = value;
    }
}
