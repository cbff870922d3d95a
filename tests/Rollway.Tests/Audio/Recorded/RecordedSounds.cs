using System.Runtime.CompilerServices;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>A game the recorded tests listen to: where it starts, what the script does, what the save file says.</summary>
public sealed record Scenario(string Scene, string Script, ListenedRun.Save? Save = null, string Ads = "instant");

/// <summary>Every recorded game of the suite, longest first so it is not the last to finish.</summary>
public static class Scenarios
{
    public static readonly Scenario LongRun = new("SinglePlayer", "autopilot coins\nwait 60\nquit\n", new ListenedRun.Save(GlowFxOn: 1));
    public static readonly Scenario MenuMusic = new("MainMenu", "wait 21.8\nquit\n");
    public static readonly Scenario CoinsAndCrash = new("SinglePlayer", "autopilot coins\nwait 14\nautopilot off\nsteer 1 8\nsteer -1 8\nwait 1\nquit\n", new ListenedRun.Save(MusicOn: 0));
    public static readonly Scenario SettingsSwitches = new("MainMenu", """
        wait 2
        click settingsButton
        wait 1
        click musicToggle
        wait 1.2
        click soundToggle
        wait 0.6
        click glowFxToggle
        wait 0.6
        click soundToggle
        wait 0.8
        click musicToggle
        wait 1.5
        click saveSettingsButton
        wait 1
        quit
        """);
    public static readonly Scenario Pause = new("SinglePlayer", "wait 6\nclick pauseButton\nwait 2\nclick resumeButton\nwait 2\nquit\n");
    // Rolled into a ring, the house provider's interstitial follows the crash.
    public static readonly Scenario AdCard = new("SinglePlayer", "wait 4\nsteer 1 6\nwaitfor houseAdCard 30\nwait 2\nclick closeAdButton\nwait 2\nquit\n", Ads: "house");

    // Four language clicks bring the menu back to its first language.
    private const string LanguageClicks = "wait 2\nclick languageButton\nwait 0.7\nclick languageButton\nwait 0.7\nclick languageButton\nwait 0.7\nclick languageButton\nwait 1\nquit\n";

    private static readonly Scenario BothOff = new("MainMenu", LanguageClicks, new ListenedRun.Save(0, 0));
    private static readonly Scenario MusicOff = new("MainMenu", LanguageClicks, new ListenedRun.Save(0, 1));
    private static readonly Scenario SoundOff = new("MainMenu", LanguageClicks, new ListenedRun.Save(1, 0));

    /// <summary>The menu clicked four times with the music and sound switches saved as given (one at least off).</summary>
    /// <summary>The menu clicked with the music and sound volumes at half.</summary>
    public static readonly Scenario HalfVolumes = new("MainMenu", LanguageClicks, new ListenedRun.Save(MusicVolume: 0.5f, SoundVolume: 0.5f));

    public static Scenario SavedSwitches(int musicOn, int soundOn) => (musicOn, soundOn) switch
    {
        (0, 0) => BothOff,
        (0, 1) => MusicOff,
        (1, 0) => SoundOff,
        _ => throw new ArgumentException("no recorded game has both switches on"),
    };

    public static readonly Scenario[] All =
    {
        LongRun, MenuMusic, CoinsAndCrash, AdCard, SettingsSwitches, Pause, BothOff, MusicOff, SoundOff, HalfVolumes,
    };
}

/// <summary>
/// Runs the recorded games once the rest of the suite is done, a few side by side and ahead of
/// anything else for the processor (see ListenedRun), so a busy machine does not starve their
/// sound; each test then checks its own recording.
/// </summary>
public sealed class RecordedSounds
{
    private const int SideBySide = 4;
    private readonly SemaphoreSlim slots = new(SideBySide);
    private readonly Dictionary<Scenario, Task<ListenedRun>> runs = new(ReferenceEqualityComparer.Instance);
    private readonly IMessageSink diagnostics;

    public RecordedSounds(IMessageSink diagnostics)
    {
        this.diagnostics = diagnostics;
        if (SoundServer.Unreachable != null && !SoundServer.Required) return;
        foreach (var s in Scenarios.All) runs[s] = Task.Run(() => Record(s));
    }

    private async Task<ListenedRun> Record(Scenario s)
    {
        await slots.WaitAsync();
        try { return ListenedRun.Play(s.Scene, s.Script, s.Save, s.Ads); }
        finally { slots.Release(); }
    }

    // Fresh recordings of the scenarios a check measures against, while it is tried again.
    private Dictionary<Scenario, ListenedRun>? again;

    /// <summary>A scenario's recording as it is, to measure another against.</summary>
    public ListenedRun Recorded(Scenario s)
    {
        if (again == null) return runs[s].GetAwaiter().GetResult();
        if (!again.TryGetValue(s, out var run)) again[s] = run = Record(s).GetAwaiter().GetResult();
        return run;
    }

    /// <summary>
    /// Checks a scenario's recording. A check that fails is tried once more on fresh recordings,
    /// of the scenario and of any it measures against, since a machine loaded by other work can
    /// starve any sound server for a moment; a fault of the game's own fails both.
    /// </summary>
    public void Check(Scenario s, Action<ListenedRun> check, [CallerMemberName] string test = "")
    {
        try { check(runs[s].GetAwaiter().GetResult()); }
        catch (XunitException first)
        {
            // A retry that passes leaves no other trace, yet it costs the suite half a minute: say so.
            diagnostics.OnMessage(new DiagnosticMessage($"recorded sound: {test} missed its first check, recording again: {first.Message.ReplaceLineEndings(" ")}"));
            again = new Dictionary<Scenario, ListenedRun>(ReferenceEqualityComparer.Instance);
            try { check(Recorded(s)); }
            catch (XunitException second) { throw new XunitException($"{second.Message}\n(the first recordings too: {first.Message})"); }
            finally { again = null; }
        }
    }
}

// On their own after the rest: even well ahead for the processor, games sharing a full machine
// drop out where no player would hear it.
[Trait("Speed", "slow")]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RecordedSoundCollection : ICollectionFixture<RecordedSounds>
{
    public const string Name = "recorded sound";
}
