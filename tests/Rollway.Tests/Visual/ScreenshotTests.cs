using System.IO.Compression;
using Rollway.Data;
using Rollway.Tests.Quality;
using Xunit.Abstractions;

namespace Rollway.Tests.Visual;

/// <summary>
/// Every screen and panel of the real game in a 1280×720 window (Xvfb in CI), written to
/// artifacts/screenshots at the repository root; a blank or nearly uniform frame fails.
/// </summary>
[Trait("Speed", "slow")]
public sealed class ScreenshotTests(ITestOutputHelper output)
{
    /// <summary>One game run: its start, its save file and the script that takes the pictures.</summary>
    public sealed record Scenario(string Name, string? Scene, int Language, bool Accepted, int Coins, string[] Extra, string Script);

    private const string Settle = "wait 1.2";

    public static readonly Scenario[] Scenarios =
    {
        new("startup", null, 0, true, 0, Array.Empty<string>(), "wait 0.6\nscreenshot startup-logo.png\nwait 1.2\nscreenshot startup-logo-late.png\n"),
        // A new player in the default language: the legal terms first, then the menu and its dialogs.
        new("menu", "MainMenu", -1, false, 0, Array.Empty<string>(), $"""
            wait 2
            screenshot menu-legal-terms.png
            click privacyPopup/declineLegalTermsButton
            {Settle}
            screenshot menu-legal-decline.png
            click askToLeavePrivacy/cancelButton
            {Settle}
            click privacyPopup/acceptLegalTermsButton
            {Settle}
            screenshot menu-ar.png
            click topRight/settingsButton
            {Settle}
            screenshot menu-settings.png
            click settingsPopup/creditsButton
            {Settle}
            screenshot menu-credits.png
            click creditsPanel/homeButton
            {Settle}
            click settingsPopup/cancelSettingsButton
            {Settle}
            click topRight/resetGameButton
            {Settle}
            screenshot menu-reset.png
            click askToResetPopup/declineOfferButton
            {Settle}
            click topRight/languageButton
            {Settle}
            screenshot menu-lang-next1.png
            click topRight/languageButton
            {Settle}
            screenshot menu-lang-next2.png
            click topRight/languageButton
            {Settle}
            screenshot menu-lang-next3.png
            """),
        new("menu-hi", "MainMenu", 3, true, 120, Array.Empty<string>(), "wait 2\nscreenshot menu-hi.png\n"),
        new("level-select", "MainMenu", 0, true, 0, Array.Empty<string>(), $"wait 2\nclick levelSelectButton\n{Settle}\nscreenshot menu-level-select.png\n"),
        new("level", "SinglePlayer", 0, true, 0, Array.Empty<string>(), $"""
            wait 1
            screenshot run-countdown.png
            wait 4
            screenshot run-level.png
            click pauseButton
            {Settle}
            screenshot run-pause.png
            click gamePausedPanel/resumeButton
            wait 0.5
            click HUD/settingsButton
            {Settle}
            screenshot run-settings.png
            click gameSettingsPanel/cancelSettingsButton
            waitfor askToRevivePanel 120
            {Settle}
            screenshot run-revive-video.png
            click askToRevivePanel/declineOfferButton
            {Settle}
            screenshot run-crashed.png
            """),
        new("level-coins", "SinglePlayer", 0, true, 500, Array.Empty<string>(), $"waitfor gameOverPanel 120\n{Settle}\nscreenshot run-revive-coins.png\n"),
        new("level-won", "SinglePlayer", 0, true, 0, new[] { "--autopilot" }, $"waitfor gameWonPanel 150\n{Settle}\nscreenshot run-won.png\n"),
        new("survival", "IronManMode", 2, true, 0, Array.Empty<string>(), $"wait 6\nscreenshot survival-ur.png\nwaitfor gameOverPanel 120\n{Settle}\nscreenshot survival-over-ur.png\n"),
        new("tournament", "MainMenu", 0, true, 0, Array.Empty<string>(), $"""
            wait 1.5
            screenshot menu-en.png
            click multiplayerButton
            {Settle}
            screenshot lobby.png
            click Canvas/settingsButton
            {Settle}
            screenshot lobby-settings.png
            click settingsPopup/cancelSettingsButton
            {Settle}
            click playButton
            wait 6
            screenshot turn.png
            waitfor confirmGameButton 120
            {Settle}
            screenshot turn-finished.png
            click confirmGameButton
            {Settle}
            screenshot lobby-round.png
            click Canvas/homeButton
            {Settle}
            screenshot lobby-leave.png
            click askToLeaveToMainPanel/declineOfferButton
            {Settle}
            click playButton
            waitfor confirmGameButton 120
            click confirmGameButton
            wait 2
            screenshot final-results.png
            """),
    };

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Rollway.slnx"))) return d.FullName;
            return Directory.GetCurrentDirectory();
        }
    }

    public static string ShotsDir => Path.Combine(RepoRoot, "artifacts", "screenshots");

    [Fact]
    public void EveryScreenAndPanelIsDrawnInAWindowAndNoneIsBlank()
    {
        if (!GameProcess.CanShowWindows)
        {
            Assert.False(GameProcess.InCi, "CI has Xvfb for the window tests, but it is missing");
            output.WriteLine("no display and no Xvfb: window tests skipped");
            return;
        }
        Directory.CreateDirectory(ShotsDir);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var shots = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Each game gets a display of its own when xvfb-run is at hand; windows sharing one display
        // take each other's focus, and a run that loses focus pauses (as it should).
        bool ownDisplays = GameProcess.XvfbRun != null;
        Parallel.ForEach(Scenarios, new ParallelOptions { MaxDegreeOfParallelism = ownDisplays ? Scenarios.Length : 1 }, sc =>
        {
            using var dir = new TempDir();
            if (sc.Language >= 0 || sc.Accepted || sc.Coins > 0)
            {
                Tests.Data.SaveFileBuilder.Fresh(d =>
                {
                    d.TotalCoins = sc.Coins;
                    d.PrivacyAgreed = sc.Accepted ? 1 : 0;
                    if (sc.Language >= 0) d.LanguageIndex = sc.Language;
                }).WriteTo(dir.Path);
            }
            // Pictures go straight to the artifacts folder under their own names.
            var lines = sc.Script.Replace("\r", "").Split('\n').Select(l =>
                l.TrimStart().StartsWith("screenshot ", StringComparison.Ordinal)
                    ? "screenshot " + Path.Combine(ShotsDir, l.Trim()["screenshot ".Length..])
                    : l);
            var script = dir.File("script.txt");
            File.WriteAllText(script, string.Join('\n', lines) + "\nquit\n");
            var args = new List<string> { "--window", "1280x720", "--data-dir", dir.Path, "--script", script, "--seed", "5", "--ads", "instant" };
            if (sc.Scene != null) { args.Add("--scene"); args.Add(sc.Scene); }
            args.AddRange(sc.Extra);
            var info = ownDisplays ? GameProcess.OwnDisplayStartInfo(args.ToArray()) : GameProcess.StartInfo(args.ToArray());
            var r = GameProcess.Run(info, TimeSpan.FromSeconds(300));
            if (r.ExitCode != 0) failures.Add($"{sc.Name}: exit {r.ExitCode}{(r.TimedOut ? " (timed out)" : "")}: {Tail(r.Stderr)}");
            foreach (var l in lines)
                if (l.StartsWith("screenshot ", StringComparison.Ordinal)) shots.Add(l["screenshot ".Length..]);
        });

        foreach (var path in shots.OrderBy(p => p, StringComparer.Ordinal))
        {
            if (!File.Exists(path)) { failures.Add($"{Path.GetFileName(path)}: not written"); continue; }
            try
            {
                var img = PngImage.Load(path);
                output.WriteLine($"{Path.GetFileName(path)}: {img.Width}x{img.Height}, luminance deviation {img.LuminanceStdDev():0.0}, {img.DistinctColours()} colours");
                if (img.Width != 1280 || img.Height != 720) failures.Add($"{Path.GetFileName(path)}: {img.Width}x{img.Height}, not 1280x720");
                var blank = img.BlankReason();
                if (blank != null) failures.Add($"{Path.GetFileName(path)}: {blank}");
            }
            catch (InvalidDataException e) { failures.Add($"{Path.GetFileName(path)}: {e.Message}"); }
        }
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    private static string Tail(string s) => s.Length > 800 ? s[^800..] : s;
}

/// <summary>The blank-frame measure and the decoder, on pictures whose content is known.</summary>
public sealed class BlankFrameTests
{
    private static byte[] Encode(int w, int h, byte[] rgb, int filter)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            ms.Write(len);
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            ms.Write(data);
            ms.Write(new byte[4]); // the decoder does not check CRCs
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk("IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < h; y++)
            {
                z.WriteByte((byte)filter);
                for (int i = 0; i < w * 3; i++)
                {
                    byte v = rgb[y * w * 3 + i];
                    // Sub filter: store the difference to the pixel on the left.
                    if (filter == 1 && i >= 3) v = (byte)(v - rgb[y * w * 3 + i - 3]);
                    z.WriteByte(v);
                }
            }
        }
        Chunk("IDAT", raw.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void DecodedPixelsMatchWhatWasEncoded(int filter)
    {
        var rng = new Random(3);
        var rgb = new byte[17 * 9 * 3];
        rng.NextBytes(rgb);
        var img = PngImage.Decode(Encode(17, 9, rgb, filter));
        Assert.Equal(17, img.Width);
        Assert.Equal(9, img.Height);
        for (int p = 0; p < 17 * 9; p++)
            for (int c = 0; c < 3; c++) Assert.Equal(rgb[p * 3 + c], img.Rgba[p * 4 + c]);
    }

    [Fact]
    public void BlackFlatAndNearlyFlatFramesAreBlankAndADrawnOneIsNot()
    {
        const int w = 320, h = 180;
        PngImage Make(Func<int, int, (byte, byte, byte)> f)
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var (r, g, b) = f(x, y);
                    int i = (y * w + x) * 4;
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
                }
            return PngImage.FromRgba(w, h, px);
        }
        Assert.NotNull(Make((_, _) => (0, 0, 0)).BlankReason());
        Assert.NotNull(Make((_, _) => (20, 10, 60)).BlankReason());
        Assert.NotNull(Make((x, y) => ((byte)(20 + (x + y) % 3), 10, 60)).BlankReason()); // dark noise only
        Assert.NotNull(Make((x, _) => x < w / 2 ? ((byte)0, (byte)0, (byte)0) : ((byte)255, (byte)255, (byte)255)).BlankReason()); // two colours
        Assert.Null(Make((x, y) => ((byte)(x * 255 / w), (byte)(y * 255 / h), (byte)((x ^ y) & 255))).BlankReason());
    }
}
