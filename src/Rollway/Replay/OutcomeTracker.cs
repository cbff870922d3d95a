using Rollway.Data;
using Rollway.Run;

namespace Rollway.Replay;

/// <summary>Follows the runs of a recording or a replay frame by frame and says how they ended.</summary>
internal sealed class OutcomeTracker
{
    private int crashFrame = -1;
    private int coins;
    private float time;

    /// <summary>Looks at the world after frame <paramref name="frame"/> was drawn.</summary>
    public void Observe(int frame)
    {
        var gm = GameManager.Instance;
        int saved = DataManager.Instance?.TotalCoins ?? 0;
        if (gm == null) { coins = saved; return; }
        if (crashFrame < 0 && gm.HasCrashed) crashFrame = frame;
        coins = (int)Math.Clamp((long)saved + gm.coinsGathered, int.MinValue, int.MaxValue);
        time = gm.timer;
    }

    public ReplayOutcome Result(int frames) => new() { Frames = frames, CrashFrame = crashFrame, Coins = coins, Time = time };
}
