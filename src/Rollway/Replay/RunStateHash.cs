using System.Numerics;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Replay;

/// <summary>
/// A fingerprint of everything a run's outcome hangs on: clock, speed, coins, flags, the
/// tunnel and every live obstacle group. Two runs that agree on it agree on what comes next.
/// From version 3 on it also tells which obstacle each group is: groups stand at the same places
/// whatever they are, so a run with other obstacles showed only once it crashed or missed a coin.
/// </summary>
public static class RunStateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(World world, int version = ReplayFile.Version)
    {
        ulong h = Offset;
        h = Mix(h, BitConverter.SingleToUInt32Bits(world.Clock.TimeScale));
        var name = world.Scenes.ActiveSceneName ?? "";
        for (int i = 0; i < name.Length; i++) h = Mix(h, name[i]);
        var d = DataManager.Instance;
        if (d != null)
        {
            h = Mix(h, (uint)d.TotalCoins); h = Mix(h, (uint)d.Rebuys); h = Mix(h, (uint)d.LevelIndex);
            h = Mix(h, (uint)d.CoinsToPayForRevive); h = Mix(h, BitConverter.SingleToUInt32Bits(d.BestTimeSurvived));
        }
        var gm = GameManager.Instance;
        if (gm == null) return h;
        h = Mix(h, BitConverter.SingleToUInt32Bits(gm.timer));
        h = Mix(h, BitConverter.SingleToUInt32Bits(gm.timerToPass));
        h = Mix(h, BitConverter.SingleToUInt32Bits(gm.TrackSpeed));
        h = Mix(h, (uint)gm.coinsGathered);
        h = Mix(h, (gm.IsGameOver ? 1u : 0u) | (gm.IsGameWon ? 2u : 0u) | (gm.IsCountingDown ? 4u : 0u));
        var tracks = gm.TrackScripts;
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i] != null) h = Mix(h, tracks[i].Transform);
        var spawner = ObstacleSpawner.Instance;
        if (spawner != null)
        {
            var groups = spawner.LiveGroups;
            h = Mix(h, (uint)groups.Count);
            for (int i = 0; i < groups.Count; i++)
            {
                if (groups[i] == null || !groups[i].IsAlive) continue;
                h = Mix(h, groups[i].Transform);
                if (version < 3) continue;
                var groupName = groups[i].Name;
                for (int c = 0; c < groupName.Length; c++) h = Mix(h, groupName[c]);
            }
        }
        return h;
    }

    private static ulong Mix(ulong h, Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.X)); h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y)); h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        h = Mix(h, BitConverter.SingleToUInt32Bits(q.X)); h = Mix(h, BitConverter.SingleToUInt32Bits(q.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(q.Z)); h = Mix(h, BitConverter.SingleToUInt32Bits(q.W));
        return h;
    }

    private static ulong Mix(ulong h, uint v)
    {
        // Low byte first, whatever the machine's byte order.
        for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= Prime; }
        return h;
    }
}
