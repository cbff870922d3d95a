using System.Diagnostics;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Bench;

/// <summary>
/// Survival with the autopilot for many simulated hours (headless, 1/60 s frames), every ended run
/// restarted: objects and managed memory sampled every ten game minutes must stay flat, and after
/// every run the save file must hold the best time the game showed.
/// </summary>
public static class RobustSoak
{
    public static RobustTally Run(RobustOptions o)
    {
        var t = new RobustTally("soak");
        double hours = o.Count("--hours", 24, 1);
        var dir = GameBench.TempDataDir("robust-soak");
        var world = GameHost.CreateHeadless(dir, SceneNames.IronManMode, o.Seed, "instant");
        Autopilot.Create(true);
        var keep = new GameBench.KeepRunning(world);
        float bestShown = 0f;
        bool check = false;
        world.Platform.Log.MessageLogged += (m, error) =>
        {
            if (m.Contains("Exception", StringComparison.Ordinal)) t.Exception(m);
            if (m.StartsWith(ShownResults.Prefix, StringComparison.Ordinal) && GameExe.ShownRecord(m) is GlobalData shown) { bestShown = shown.BestTimeSurvived; check = true; }
        };
        long frames = (long)(hours * 3600 * 60);
        const int every = 10 * 60 * 60;
        var objects = new List<int>();
        var memory = new List<long>();
        var sw = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            world.Step();
            if ((f & 63) == 0) keep.Tick();
            if (check)
            {
                // The shown run is over: the file must already hold its best time.
                check = false;
                t.Trial();
                var file = GlobalDataFile.Read(File.ReadAllBytes(GlobalDataFile.PathIn(dir))).Data;
                if (file == null || file.BestTimeSurvived < bestShown) t.Loss($"best time {bestShown} shown, the file holds {file?.BestTimeSurvived}");
            }
            if (f % every == every - 1)
            {
                objects.Add(world.ObjectCount);
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        }
        world.RunQuit();
        world.Platform.Log.Close();
        int half = objects.Count / 2;
        int objFirst = objects.Take(half).Max(), objSecond = objects.Skip(half).Max();
        long memFirst = memory.Take(half).Max(), memSecond = memory.Skip(half).Max();
        bool flat = objSecond <= objFirst * 1.05 + 5 && memSecond <= memFirst * 1.10 + 1_000_000;
        t.Set("gameHours", hours);
        t.Set("wallSeconds", sw.Elapsed.TotalSeconds);
        t.Count("runs", keep.Restarts + 1);
        t.Count("samples", objects.Count);
        t.Count("objectsFirstHalfMax", objFirst);
        t.Count("objectsSecondHalfMax", objSecond);
        t.Set("managedMBFirstHalfMax", memFirst / 1048576.0);
        t.Set("managedMBSecondHalfMax", memSecond / 1048576.0);
        t.Set("flat", flat);
        if (!flat) t.Set("failed", true);
        GameExe.Remove(dir);
        return t;
    }
}
