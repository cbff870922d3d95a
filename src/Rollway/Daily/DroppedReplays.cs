using Rollway.Engine;
using Rollway.I18n;
using Rollway.Replay;
using Rollway.Run;

namespace Rollway.Daily;

/// <summary>
/// A file dropped on the window is taken as a friend's daily replay: it is played back on a thread
/// of its own while the game goes on, then joins the board or is refused. The verdict shows on the
/// menu's daily board, opened for it; one that comes during a run waits for the menu.
/// </summary>
public sealed class DroppedReplays : Behaviour
{
    private sealed class Pending
    {
        public required string Path;
        public required ReplayFile File;
        public Thread? Thread;
        public (string? Why, float Time, int Coins, string? Reason) Played;
    }

    private readonly Queue<string> waiting = new();
    private readonly Queue<DailyImportResult> unseen = new();
    private Pending? checking;

    /// <summary>The last verdict, shown or not.</summary>
    public DailyImportResult? Last { get; private set; }
    public bool Busy => checking != null || waiting.Count > 0;

    public static DroppedReplays Create()
    {
        var go = new GameObject("DroppedReplays");
        DontDestroyOnLoad(go);
        return go.AddComponent<DroppedReplays>();
    }

    protected override void Update()
    {
        var world = World.Current!;
        // Indexed: an enumerator of the interface would be garbage every frame of a level.
        var dropped = world.Backend.TakeDroppedFiles();
        for (int i = 0; i < dropped.Count; i++) waiting.Enqueue(dropped[i]);
        if (checking == null && waiting.Count > 0) StartNext();
        if (checking is { Thread: { IsAlive: false } } done)
        {
            checking = null;
            Verdict(DailyImport.Finish(done.Path, done.File, done.Played, DailyBoard.Current));
        }
        if (unseen.Count == 0) return;
        var menu = DailyMenu.Current;
        if (menu == null) return;
        while (unseen.Count > 1) unseen.Dequeue();
        var r = unseen.Dequeue();
        menu.ShowHistory(true);
        // The line under the verdict in the player's language: who joined with what, or why not.
        var lm = LanguageManager.Instance;
        string detail = r.Joined && r.Entry is { } e ? $"{e.Name}  ·  {DailySeed.Name(r.Day!.Value)}  ·  {TimeText.Format(e.Time)}  ·  {NumberText.Of(e.Coins)}"
            : r.Reason != null ? lm?.ReturnCaption(r.Reason) ?? r.Line : r.Line;
        menu.Say(r.Joined ? Caption.DailyJoined : Caption.DailyRefused, detail, bad: !r.Joined, asWritten: false);
    }

    private void StartNext()
    {
        var path = waiting.Dequeue();
        var file = DailyImport.Prepare(path, DailyBoard.Current, WallClock.Today, out var refused);
        if (file == null) { Verdict(refused!); return; }
        var p = new Pending { Path = path, File = file };
        // Below the game's own thread: a check during play must not cost it frames.
        p.Thread = new Thread(() => p.Played = DailyImport.Play(file)) { IsBackground = true, Name = "dropped replay", Priority = ThreadPriority.BelowNormal };
        checking = p;
        var menu = DailyMenu.Current;
        if (menu != null) { menu.ShowHistory(true); menu.Say(Caption.DailyChecking, Path.GetFileName(path)); }
        p.Thread.Start();
    }

    private void Verdict(DailyImportResult r)
    {
        Last = r;
        unseen.Enqueue(r);
        DailyMenu.Current?.Refresh();
    }
}
