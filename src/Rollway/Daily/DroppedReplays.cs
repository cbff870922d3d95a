using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Replay;
using Rollway.Scenes;

namespace Rollway.Daily;

/// <summary>
/// A file dropped on the window is taken as a friend's daily replay: it is played back on a thread
/// of its own while the game goes on, then joins the board or is refused, with a notice either way.
/// </summary>
public sealed class DroppedReplays : Behaviour
{
    public const string NoticeName = "dailyImportNotice";
    private const float NoticeSeconds = 7f;

    private sealed class Pending
    {
        public required string Path;
        public required ReplayFile File;
        public Thread? Thread;
        public (string? Why, float Time, int Coins) Played;
    }

    private readonly Queue<string> waiting = new();
    private Pending? checking;
    private Image notice = null!;
    private Text headline = null!, detail = null!;
    private float shownFor = -1f;

    /// <summary>The last result, for the notice and for tests.</summary>
    public DailyImportResult? Last { get; private set; }
    public bool Busy => checking != null || waiting.Count > 0;

    public static DroppedReplays Create()
    {
        var root = UIKit.Canvas("DroppedReplays", 45);
        DontDestroyOnLoad(root.GameObject);
        var d = root.GameObject.AddComponent<DroppedReplays>();
        d.notice = UIKit.Image(root, NoticeName, UISprites.Pill, new Color(0.05f, 0.04f, 0.14f, 0.94f));
        d.notice.RectTransform.At(0.5f, 0f).WithPivot(0.5f, 0f).Pos(0f, 40f).Size(1300f, 130f);
        d.headline = UIKit.Label(d.notice.RectTransform, "dailyImportHeadline", "", 34f, Palette.Gold, bold: true);
        d.headline.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, -12f).Size(-60f, 54f);
        d.detail = UIKit.Label(d.notice.RectTransform, "dailyImportDetail", "", 24f, Palette.White);
        d.detail.LatinDigits = true;
        d.detail.RectTransform.Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Pos(0f, 14f).Size(-60f, 50f);
        d.notice.GameObject.SetActive(false);
        return d;
    }

    protected override void Update()
    {
        var world = World.Current!;
        foreach (var p in world.Backend.TakeDroppedFiles()) waiting.Enqueue(p);
        if (checking == null && waiting.Count > 0) StartNext();
        if (checking is { Thread: { IsAlive: false } } done)
        {
            checking = null;
            Show(DailyImport.Finish(done.Path, done.File, done.Played, DailyBoard.Current));
        }
        if (shownFor >= 0f)
        {
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor > NoticeSeconds) { notice.GameObject.SetActive(false); shownFor = -1f; }
        }
    }

    private void StartNext()
    {
        var path = waiting.Dequeue();
        var file = DailyImport.Prepare(path, DailyBoard.Current, WallClock.Today, out var refused);
        if (file == null) { Show(refused!); return; }
        var p = new Pending { Path = path, File = file };
        p.Thread = new Thread(() => p.Played = DailyImport.Play(file)) { IsBackground = true, Name = "dropped replay" };
        checking = p;
        Say(Caption.DailyChecking, Path.GetFileName(path), Palette.Gold);
        p.Thread.Start();
    }

    private void Show(DailyImportResult r)
    {
        Last = r;
        Say(r.Joined ? Caption.DailyJoined : Caption.DailyRefused, r.Line, r.Joined ? Palette.Lime : Palette.Red);
        DailyMenu.Current?.Refresh();
    }

    private void Say(string caption, string line, Color colour)
    {
        headline.Content = LanguageManager.Instance?.ReturnCaption(caption) ?? caption;
        headline.Color = colour;
        detail.Content = LogText.OneLine(LogText.Cut(line, 160));
        notice.GameObject.SetActive(true);
        shownFor = 0f;
    }
}
