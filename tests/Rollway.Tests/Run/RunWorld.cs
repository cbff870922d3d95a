using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Tests.Data;

namespace Rollway.Tests.Run;

/// <summary>Builds a gameplay scene headless on a prepared save file.</summary>
internal static class RunWorld
{
    public const float Countdown = 4.5f;

    /// <summary>A save file's text: an English-speaking player who accepted the terms, with these values.</summary>
    public static string Save(int level = 1, int coins = 0, int rebuys = 5, int price = 5, int language = 0, float sensitivity = 0.35f, int control = 0, float best = 0f)
        => Builder(level, coins, rebuys, price, language, sensitivity, control, best).Text;

    public static SaveFileBuilder Builder(int level = 1, int coins = 0, int rebuys = 5, int price = 5, int language = 0, float sensitivity = 0.35f, int control = 0, float best = 0f)
        => SaveFileBuilder.Player(d =>
        {
            d.LevelIndex = level; d.TotalCoins = coins; d.Rebuys = rebuys; d.CoinsToPayForRevive = price;
            d.LanguageIndex = language; d.Sensitivity = sensitivity; d.ControlType = control; d.BestTimeSurvived = best;
        });

    public static World Start(TempDir dir, string scene, string? save = null, int seed = 1, Action<World>? beforeScene = null, string ads = "instant")
    {
        if (save != null) File.WriteAllText(Rollway.Data.GlobalDataFile.PathIn(dir.Path), save);
        if (beforeScene == null) return GameHost.CreateHeadless(dir.Path, scene, seed, ads);
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu", seed, ads);
        beforeScene(w);
        w.LoadSceneNow(scene);
        return w;
    }

    /// <summary>Steps until the first countdown has ended and the run moves.</summary>
    public static void PastCountdown(World w)
    {
        // The frame check covers the first frames, when the countdown flag may not be up yet. The
        // limit of 400 steps ends the wait even if the countdown does not.
        for (int i = 0; i < 400 && (GameManager.Instance!.IsCountingDown || w.Clock.FrameCount < 3); i++) w.Step();
        w.Step();
    }

    /// <summary>Lets the ship pass through everything, for tests of the clock.</summary>
    public static void Ghost()
    {
        // Coins are not picked up either while these colliders are off.
        foreach (var s in GameManager.Instance!.playerScript!.SphereColliders) s.Enabled = false;
    }

    /// <summary>Gives the ship its contacts back after <see cref="Ghost"/>.</summary>
    public static void Unghost()
    {
        foreach (var s in GameManager.Instance!.playerScript!.SphereColliders) s.Enabled = true;
    }

    public static int ErrorLines(World w)
    {
        int n = 0;
        // Looks at the log's recent lines only, with case-sensitive matches; a line containing
        // both words counts once.
        foreach (var line in w.Platform.Log.Recent)
            if (line.Contains("Exception", StringComparison.Ordinal) || line.Contains(" failed", StringComparison.Ordinal)) n++;
        return n;
    }
}
