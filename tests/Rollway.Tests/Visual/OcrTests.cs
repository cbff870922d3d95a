using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rollway.Data;
using Rollway.I18n;
using Rollway.Menu;
using Rollway.Tests.Quality;
using Xunit.Abstractions;

namespace Rollway.Tests.Visual;

/// <summary>
/// The menu and the reset question drawn in a real window in each language and read back by
/// tesseract: what a reader sees must be the phrases of that language, joined and in order.
/// </summary>
[Trait("Speed", "slow")]
public sealed class OcrTests(ITestOutputHelper output)
{
    private static readonly string[] TesseractLanguages = { "eng", "ara", "urd", "hin" };

    [Fact]
    public void TheMenuAndTheResetQuestionReadBackInTheirLanguage()
    {
        if (!GameProcess.CanShowWindows || Tesseract == null)
        {
            Assert.False(GameProcess.InCi, "CI installs tesseract-ocr and Xvfb, but one of them is missing");
            output.WriteLine("no display, no Xvfb or no tesseract: OCR check skipped");
            return;
        }
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var notes = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, Languages.Count, new ParallelOptions { MaxDegreeOfParallelism = Languages.Count }, language =>
        {
            try { ReadLanguage(language, failures, notes); }
            catch (Exception e) { failures.Add($"{TesseractLanguages[language]}: {e.Message}"); }
        });
        foreach (var n in notes.OrderBy(n => n, StringComparer.Ordinal)) output.WriteLine(n);
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    private static void ReadLanguage(int language, System.Collections.Concurrent.ConcurrentBag<string> failures, System.Collections.Concurrent.ConcurrentBag<string> notes)
    {
        using var dir = new TempDir();
        Tests.Data.SaveFileBuilder.Player(d => { d.TotalCoins = 40; d.MusicOn = 0; d.SoundOn = 0; d.LanguageIndex = language; }).WriteTo(dir.Path);
        string menu = dir.File("menu.png"), reset = dir.File("reset.png"), script = dir.File("script.txt");
        File.WriteAllText(script, $"wait 2\nscreenshot {menu}\nclick topRight/resetGameButton\nwait 1.2\nscreenshot {reset}\nwait 0.2\nquit\n");
        var args = new[] { "--window", "1920x1080", "--data-dir", dir.Path, "--script", script, "--scene", "MainMenu", "--seed", "3", "--ads", "none" };
        var info = GameProcess.XvfbRun != null ? GameProcess.OwnDisplayStartInfo(args) : GameProcess.StartInfo(args);
        var run = GameProcess.Run(info, TimeSpan.FromSeconds(180));
        string code = TesseractLanguages[language];
        if (run.ExitCode != 0) { failures.Add($"{code}: game exit {run.ExitCode}: {run.Stderr}"); return; }

        var t = PhraseTables.Shared;
        string Cap(string key) => t.Caption(key, (Language)language);
        // As stored (logical order): the OCR reads letters back in reading order.
        string Menu(string label) => t.Get(SceneNames.MainMenu, (Language)language, LabelTables.Menu.PhraseOf(label));
        var menuRead = Words(Read(menu, code));
        var resetRead = Words(Read(reset, code));
        void Check(string screen, HashSet<string> seen, int atLeast, params string[] phrases)
        {
            var found = phrases.Where(p => Matches(p, seen)).ToList();
            notes.Add($"{code} {screen}: found {found.Count} of {phrases.Length} [{string.Join(" | ", found)}]; read: {string.Join(' ', seen)}");
            if (found.Count < atLeast) failures.Add($"{code} {screen}: only {found.Count} of [{string.Join(" | ", phrases)}] read back; tesseract read: {string.Join(' ', seen)}");
        }
        // The small captions of the top bar are beyond tesseract's Urdu model; the mode cards are not.
        Check("menu", menuRead, 2, Cap(Caption.Levels), Cap(Caption.Survival), Cap(Caption.Tournament), Cap(Caption.Settings), Cap(Caption.Exit), Menu(nameof(MainMenuManager.IronManTextStatic)), Menu(nameof(MainMenuManager.FreeRebuysTextStatic)));
        // The question and its explanation; the one-word answers on bright buttons are too short to rely on.
        Check("reset question", resetRead, 1, Menu(nameof(MainMenuManager.AskResetTextPart1Static)));
        Check("reset body", resetRead, 1, Menu(nameof(MainMenuManager.AskResetTextPart2Static)));
    }

    // Most of a phrase's words must be read; tesseract drops or misreads the odd short one.
    private static bool Matches(string phrase, HashSet<string> seen)
    {
        var words = Words(phrase);
        if (words.Count == 0) return false;
        int hit = words.Count(seen.Contains);
        return hit * 2 >= words.Count && hit > 0;
    }

    // A page read (layout analysis on) finds both the dialog's paragraphs and the menu's captions.
    private static string Read(string png, string lang)
    {
        var psi = new ProcessStartInfo(Tesseract!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { png, "-", "-l", lang, "--psm", "3" }) psi.ArgumentList.Add(a);
        // Several pages are read at once; one thread each keeps them from starving one another.
        psi.Environment["OMP_THREAD_LIMIT"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(); throw new TimeoutException($"tesseract did not finish reading {Path.GetFileName(png)}"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"tesseract -l {lang} failed: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Words as a reader compares them: joined forms undone, vowel marks dropped, letter variants folded.</summary>
    public static HashSet<string> Words(string text)
    {
        var sb = new StringBuilder();
        foreach (var c in text.Normalize(NormalizationForm.FormKC))
        {
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            if (cat == UnicodeCategory.NonSpacingMark || c == '\u0640') continue;
            if (char.IsLetterOrDigit(c) || cat == UnicodeCategory.SpacingCombiningMark) sb.Append(Fold(char.ToLowerInvariant(c)));
            else sb.Append(' ');
        }
        return sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
    }

    // Arabic and Urdu share letters drawn alike; OCR models read them either way.
    private static char Fold(char c) => c switch
    {
        '\u064A' or '\u0649' or '\u06D2' or '\u06D3' => '\u06CC',
        '\u0643' => '\u06A9',
        '\u0647' or '\u06C1' or '\u0629' or '\u06BE' or '\u06C3' => '\u06C1',
        '\u0623' or '\u0625' or '\u0622' or '\u0671' => '\u0627',
        '\u0624' => '\u0648',
        _ => c,
    };

    private static string? Tesseract
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = Path.Combine(dir, "tesseract");
                if (File.Exists(f)) return f;
            }
            return null;
        }
    }
}
