using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Replay;

/// <summary>
/// While a replay or a demo plays, the save record holds borrowed values and no file of the
/// player's is written, replaced or deleted (a replayed reset included); leaving puts the
/// player's own values and preferences back, so nothing a replay or demo does is kept.
/// </summary>
public static class SaveSandbox
{
    private sealed class Slot { public Snapshot? Held; }
    // The player's own values while the current world plays on borrowed ones.
    private static Snapshot? Held { get => World.Current!.Local<Slot>().Held; set => World.Current!.Local<Slot>().Held = value; }

    public static bool Active => Held != null;

    /// <summary>Keeps the player's values; the record may then be changed freely until <see cref="Leave"/>.</summary>
    public static void Enter()
    {
        var d = DataManager.Instance;
        if (Held != null || d == null) return;
        Held = Snapshot.Of(d);
        World.Current!.Platform.LockPlayerFiles();
    }

    /// <summary>Puts the player's values back.</summary>
    /// <param name="keepFilesLocked">A replay ends the process: its quit writes nothing either, so a file it could not read stays as it was.</param>
    public static void Leave(bool keepFilesLocked = false)
    {
        var s = Held;
        if (s == null) return;
        Held = null;
        var d = DataManager.Instance;
        if (d != null) s.Restore(d);
        if (!keepFilesLocked) World.Current!.Platform.UnlockPlayerFiles();
    }

    /// <summary>Puts the values a run was recorded with into the save record.</summary>
    public static void Apply(ReplayFile.SaveValues v)
    {
        var d = DataManager.Instance;
        if (d == null) return;
        d.LevelIndex = v.Level; d.ControlType = v.Control; d.Sensitivity = v.Sensitivity; d.TotalCoins = v.Coins;
        d.Rebuys = v.Rebuys; d.CoinsToPayForRevive = v.Price; d.BestTimeSurvived = v.Best; d.CurrentRank = v.Rank;
        d.TotalPlayers = v.Players; d.LanguageIndex = v.Language; d.LegalTermsAccepted = v.Terms;
    }

    public static ReplayFile.SaveValues Capture()
    {
        var d = DataManager.Instance;
        var v = new ReplayFile.SaveValues();
        if (d == null) return v;
        v.Level = d.LevelIndex; v.Control = d.ControlType; v.Sensitivity = d.Sensitivity; v.Coins = d.TotalCoins;
        v.Rebuys = d.Rebuys; v.Price = d.CoinsToPayForRevive; v.Best = d.BestTimeSurvived; v.Rank = d.CurrentRank;
        v.Players = d.TotalPlayers; v.Language = d.LanguageIndex; v.Terms = d.LegalTermsAccepted;
        return v;
    }

    private sealed class Snapshot
    {
        private ReplayFile.SaveValues values = null!;
        private int music, sound, glow;

        public static Snapshot Of(DataManager d) => new() { values = Capture(), music = d.MusicOn, sound = d.SoundOn, glow = d.GlowFxOn };

        public void Restore(DataManager d)
        {
            Apply(values);
            d.MusicOn = music; d.SoundOn = sound; d.GlowFxOn = glow;
        }
    }
}
