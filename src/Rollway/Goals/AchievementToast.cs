using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Goals;

/// <summary>
/// The small card that names a freshly unlocked achievement, one at a time, once the run's result
/// is up. It never stands over play: while a run counts down or runs it steps aside and waits.
/// </summary>
public sealed class AchievementToast : Behaviour
{
    public const string ObjectName = "achievementToast";
    public const float ShownSeconds = 3.5f;

    public Text Title = null!;
    public Text AchievementName = null!;
    public RectTransform Card = null!;
    private float shownFor;
    private int showing = -1;

    /// <summary>Puts up the toast for the unlocks waiting, unless one is already up.</summary>
    public static void ShowWaiting()
    {
        var goals = GoalsKeeper.Instance;
        if (goals == null || goals.UnseenCount == 0 || Current != null) return;
        Current = Build();
    }

    private sealed class Slot { public AchievementToast? Toast; }
    private static AchievementToast? Current
    {
        get { var t = World.Current?.Local<Slot>().Toast; return t is { IsAlive: true } ? t : null; }
        set { if (World.Current is { } w) w.Local<Slot>().Toast = value; }
    }

    private static AchievementToast Build()
    {
        var canvas = UIKit.Canvas(ObjectName, sortOrder: 850);
        DontDestroyOnLoad(canvas.GameObject);
        var card = UIKit.Card(canvas, "card", 330f, 176f, Palette.Gold);
        card.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // Beside the result cards (the widest is 1200 wide), clear of their buttons and headers, and above a line a screen keeps along its bottom.
        card.At(1f, 0f).WithPivot(1f, 0f).Pos(-22f, 110f);
        var halo = UIKit.Image(card, "halo", UISprites.Glow, Palette.Gold.WithAlpha(0.45f));
        halo.RectTransform.Anchors(0, 1, 0, 1).Pos(50, -46).Size(120, 120);
        var icon = UIKit.Image(card, "icon", Icons.Medal, Palette.Gold);
        icon.RectTransform.Anchors(0, 1, 0, 1).Pos(50, -46).Size(60, 60);
        var title = UIKit.Label(card, "title", "", 24f, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Anchors(0, 1, 1, 1).WithPivot(0, 1).Pos(92, -22).Size(-110, 50);
        var name = UIKit.Label(card, "name", "", 32f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        name.RectTransform.Anchors(0, 0, 1, 0).WithPivot(0.5f, 0).Pos(0, 14).Size(-36, 88);
        var toast = canvas.GameObject.AddComponent<AchievementToast>();
        toast.Title = title;
        toast.AchievementName = name;
        toast.Card = card;
        return toast;
    }

    protected override void Update()
    {
        if (InPlay())
        {
            // Out of the way; it comes back with the next result.
            if (Card.GameObject.ActiveSelf) Card.GameObject.SetActive(false);
            return;
        }
        if (!Card.GameObject.ActiveSelf) Card.GameObject.SetActive(true);
        if (showing < 0 && !Next()) { Destroy(GameObject); return; }
        // Real time: a won level stands at time scale 0.
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShownSeconds)
        {
            showing = -1;
            shownFor = 0f;
        }
    }

    private bool Next()
    {
        var goals = GoalsKeeper.Instance;
        showing = goals?.TakeUnseen() ?? -1;
        if (showing < 0) return false;
        var a = Achievements.All[showing];
        Title.Content = CaptionText.Of(Caption.GoalsUnlocked, CaptionText.Language);
        AchievementName.Content = CaptionText.Of(a.NameCaption, CaptionText.Language);
        return true;
    }

    /// <summary>A run counts down or runs: no card may stand over it.</summary>
    public static bool InPlay()
    {
        var gm = GameManager.Instance;
        return gm != null && (gm.State == RunState.Running || (gm.State == RunState.CountDown && !gm.IsGameOver));
    }
}
