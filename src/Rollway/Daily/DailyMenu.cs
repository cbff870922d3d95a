using Rollway.Audio;
using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Daily;

/// <summary>
/// The menu's daily corner: the Daily button, which starts today's run (scored the first time,
/// practice after), and the history button, which opens the board of the last 30 days with the
/// streak, the friends' proven results and the export of the day's own replay.
/// </summary>
public sealed class DailyMenu : Behaviour
{
    public const int ShownDays = 30;
    private const int RowsPerColumn = 15;
    private const float RowHeight = 30f;
    private const int ShownNameLength = 12;

    public Button DailyButton = null!, HistoryButton = null!, ExportButton = null!, CloseButton = null!;
    public Text StatusText = null!, StreakValueText = null!, MessageText = null!, DetailText = null!;
    public AnimatedPanel HistoryPanel = null!;
    public TextField NameField = null!;
    public GameObject? Cover;
    public readonly List<(Text Date, Text Own, Text Friends)> Rows = new();

    /// <summary>The current menu's daily corner, or null.</summary>
    public static DailyMenu? Current => FindFirstObjectByType<DailyMenu>();

    public static DailyMenu Build(RectTransform canvas, RectTransform popups, GameObject? cover, LanguageManager language)
    {
        DailyRun.End();
        var menu = new GameObject("DailyMenu").AddComponent<DailyMenu>();
        menu.Cover = cover;

        // Under the title, clear of the cards and the ship.
        var b = UIKit.Card(canvas, "dailyButton", 560f, 116f, Palette.Gold);
        b.At(0f, 1f).WithPivot(0f, 1f).Pos(70f, -445f);
        // It stays under the logo in every language: mirrored, it would sit on the ship's pad.
        b.KeepLeftToRight = true;
        var body = b.GameObject.GetComponent<Image>();
        menu.DailyButton = b.GameObject.AddComponent<Button>();
        menu.DailyButton.TargetGraphic = body;
        var disc = UIKit.Image(b, "disc", UISprites.Circle, Palette.Gold);
        disc.RectTransform.Anchors(0f, 0.5f, 0f, 0.5f).WithPivot(0f, 0.5f).Pos(20f, 0f).Size(84f, 84f);
        var star = UIKit.Image(disc.RectTransform, "icon", Icons.Star, Palette.Ink);
        star.RectTransform.Size(56f, 56f);
        var caption = UIKit.Label(b, "caption", "", 44f, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        caption.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0f, 1f).Pos(130f, -6f).Size(-150f, 56f);
        language.BindCaption(caption, Caption.Daily);
        menu.StatusText = UIKit.Label(b, "dailyStatusText", "", 26f, Palette.Muted, TextAnchor.MiddleLeft);
        menu.StatusText.RectTransform.Anchors(0f, 0f, 1f, 0f).WithPivot(0f, 0f).Pos(130f, 8f).Size(-150f, 42f);

        menu.HistoryButton = UIKit.IconButton(canvas, "dailyHistoryButton", Icons.Trophy, null, Palette.Gold, 110f);
        menu.HistoryButton.GameObject.RectTransform!.At(0f, 1f).WithPivot(0f, 1f).Pos(650f, -448f).KeepLeftToRight = true;

        menu.BuildHistory(popups, language);
        return menu;
    }

    private void BuildHistory(RectTransform popups, LanguageManager language)
    {
        var root = UIKit.Panel(popups, "dailyHistoryPanel", 1240f, 900f, Palette.Gold, out var card);
        HistoryPanel = root.GameObject.GetComponent<AnimatedPanel>()!;
        var title = UIKit.Label(card, "dailyHistoryTitle", "", 56f, Palette.Gold, bold: true);
        title.RectTransform.Anchors(0.5f, 1f, 0.5f, 1f).Pos(0f, -62f).Size(760f, 74f);
        language.BindCaption(title, Caption.DailyHistory);

        // The name friends see on the replays this player sends.
        var box = UIKit.Node(card, "dailyNameField").Anchors(0f, 1f, 0f, 1f).WithPivot(0f, 1f).Pos(60f, -104f).Size(460f, 56f);
        var bg = box.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Panel;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.02f, 0.02f, 0.08f, 0.7f);
        bg.RaycastTarget = true;
        box.GameObject.AddComponent<Button>().HoverLift = 0.12f;
        var nameLabel = UIKit.Label(box, "dailyNameText", "", 28f, Palette.White, TextAnchor.MiddleLeft);
        nameLabel.RectTransform.Stretch().Pos(0f, 0f).Size(-36f, 0f);
        NameField = box.GameObject.AddComponent<TextField>();
        NameField.Label = nameLabel;
        NameField.MaxLetters = DailyName.MaxLength;
        NameField.TextColor = Palette.White;
        NameField.PlaceholderColor = Palette.Muted;

        var streak = UIKit.Node(card, "dailyStreak").Anchors(1f, 1f, 1f, 1f).WithPivot(1f, 1f).Pos(-60f, -104f).Size(560f, 56f);
        var streakLabel = UIKit.Label(streak, "dailyStreakTextStatic", "", 32f, Palette.Muted, TextAnchor.MiddleRight);
        streakLabel.RectTransform.Anchors(0f, 0f, 0.75f, 1f).Pos(0f, 0f).Size(-20f, 0f);
        language.BindCaption(streakLabel, Caption.DailyStreak);
        StreakValueText = UIKit.Label(streak, "dailyStreakText", "0", 44f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        StreakValueText.RectTransform.Anchors(0.75f, 0f, 1f, 1f).Pos(0f, 0f).Size(0f, 0f);

        var list = UIKit.Node(card, "dailyDays").Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Pos(0f, -165f).Size(1160f, RowsPerColumn * RowHeight);
        for (int i = 0; i < ShownDays; i++)
        {
            int column = i / RowsPerColumn, row = i % RowsPerColumn;
            var r = UIKit.Node(list, "day" + i).Anchors(column * 0.5f, 1f, column * 0.5f + 0.5f, 1f).WithPivot(0.5f, 1f).Pos(0f, -row * RowHeight).Size(-20f, RowHeight);
            var date = UIKit.Label(r, "date", "", 22f, Palette.Muted, TextAnchor.MiddleLeft);
            date.RectTransform.Anchors(0f, 0f, 0.26f, 1f).Pos(0f, 0f).Size(0f, 0f);
            var own = UIKit.Label(r, "own", "", 22f, Palette.White, TextAnchor.MiddleLeft, bold: true);
            own.RectTransform.Anchors(0.26f, 0f, 0.58f, 1f).Pos(0f, 0f).Size(0f, 0f);
            var friends = UIKit.Label(r, "friends", "", 22f, Palette.Cyan, TextAnchor.MiddleLeft);
            friends.RectTransform.Anchors(0.58f, 0f, 1f, 1f).Pos(0f, 0f).Size(0f, 0f);
            Rows.Add((date, own, friends));
        }

        MessageText = UIKit.Label(card, "dailyMessageText", "", 28f, Palette.White);
        MessageText.RectTransform.Anchors(0.5f, 0f, 0.5f, 0f).Pos(0f, 250f).Size(1140f, 40f);
        DetailText = UIKit.Label(card, "dailyDetailText", "", 22f, Palette.Muted);
        // A path or a reason from the checker: kept as written, digits and all.
        DetailText.LatinDigits = true;
        DetailText.RectTransform.Anchors(0.5f, 0f, 0.5f, 0f).Pos(0f, 205f).Size(1140f, 36f);

        ExportButton = UIKit.TextButton(card, "dailyExportButton", "", Palette.Gold, 440f, 96f, Icons.Document);
        ExportButton.GameObject.RectTransform!.Anchors(0.5f, 0f, 0.5f, 0f).Pos(-250f, 84f);
        // Focus opens on the export, not in the name field, where keys would type.
        ExportButton.MainAction = true;
        language.BindCaption(UIKit.CaptionOf(ExportButton), Caption.DailyExport);
        CloseButton = UIKit.TextButton(card, "dailyHistoryCloseButton", "", Palette.Violet, 440f, 96f, Icons.Close);
        CloseButton.GameObject.RectTransform!.Anchors(0.5f, 0f, 0.5f, 0f).Pos(250f, 84f);
        CloseButton.BackOrder = BackOrder.DialogNo;
        language.BindCaption(UIKit.CaptionOf(CloseButton), Caption.Back);
        root.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        DailyButton.OnClick.AddListener(() => { Click(); DailyRun.Begin(); });
        HistoryButton.OnClick.AddListener(() => { Click(); ShowHistory(true); });
        CloseButton.OnClick.AddListener(() => { Click(); ShowHistory(false); });
        ExportButton.OnClick.AddListener(() => { Click(); Export(); });
        NameField.Changed += f => DailyBoard.Current.Rename(f.Value);
        NameField.SetValue(DailyBoard.Current.PlayerName);
        Refresh();
    }

    private static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);

    public void ShowHistory(bool show)
    {
        Cover?.SetActive(show);
        if (show)
        {
            if (HistoryPanel.GameObject.ActiveSelf) return;
            Say(null, null);
            Refresh();
            HistoryPanel.Show();
        }
        else HistoryPanel.Hide();
    }

    /// <summary>The figures again, after a run, a language switch or an import.</summary>
    public void Refresh()
    {
        var lm = LanguageManager.Instance;
        string C(string key) => lm?.ReturnCaption(key) ?? key;
        var board = DailyBoard.Current;
        var today = WallClock.Today;
        StatusText.Content = C(board.CanScore(today) ? Caption.DailyOpen : Caption.DailyDone);
        StreakValueText.Content = NumberText.Of(board.StreakOn(today));
        NameField.Placeholder = C(Caption.DailyName);
        NameField.Refresh();
        for (int i = 0; i < Rows.Count; i++)
        {
            var day = today.AddDays(-i);
            var (date, own, friends) = Rows[i];
            date.Content = DailySeed.Name(day);
            var d = board.Day(day);
            own.Content = d?.Own is { } mine ? $"{TimeText.Format(mine.Time)}  ·  {NumberText.Of(mine.Coins)}"
                : d?.Played == true ? C(Caption.DailyUnfinished) : C(Caption.DailyNotPlayed);
            own.Color = d?.Own != null ? Palette.White : Palette.Muted;
            friends.Content = FriendsLine(d);
        }
    }

    // The best friend's time, and how many more there are.
    private static string FriendsLine(DailyDay? d)
    {
        if (d == null || d.Friends.Count == 0) return "";
        var best = d.Friends[0];
        foreach (var f in d.Friends) if (f.Time > best.Time) best = f;
        // A long name is cut in the row; the board keeps it whole.
        var name = best.Name.Length > ShownNameLength ? best.Name[..ShownNameLength] + "…" : best.Name;
        var line = $"{name} {TimeText.Format(best.Time)}";
        return d.Friends.Count == 1 ? line : $"{line}  +{NumberText.Of(d.Friends.Count - 1)}";
    }

    /// <summary>Shows a line (a caption) and a detail (a path, a reason) under the board.</summary>
    /// <param name="asWritten">A path keeps its digits as written; figures and words take the language's.</param>
    public void Say(string? captionKey, string? detail, bool bad = false, bool asWritten = true)
    {
        DetailText.LatinDigits = asWritten;
        var lm = LanguageManager.Instance;
        // With nothing to say, the line says how friends' runs get here.
        var key = captionKey ?? Caption.DailyDropHint;
        MessageText.Content = lm?.ReturnCaption(key) ?? key;
        MessageText.Color = bad ? Palette.Red : captionKey == null ? Palette.Muted : Palette.White;
        DetailText.Content = detail == null ? "" : LogText.OneLine(LogText.Cut(detail, 160));
    }

    /// <summary>Writes the newest day's own replay where the player can pick it up, and copies the path.</summary>
    public string? Export()
    {
        var written = DailyExport.WriteNewest(DailyBoard.Current, WallClock.Today, out var why);
        if (written == null) { Say(Caption.DailyNothingToExport, why, bad: why != null); return null; }
        World.Current!.Backend.SetClipboardText(written);
        Say(Caption.DailyExported, written);
        return written;
    }
}
