/*
 * Checks one recorded run of the settings popup, in which the music and sound switches are each
 * clicked off and then on again. Click times from the run's log mark out stretches of the
 * recording, and each stretch must be silent or audible as the switches stood then. The steps
 * follow the script's order, so index 0 is a switch going off and index 1 its return.
 */
namespace Rollway.Tests.Audio.Recorded;

/// <summary>The settings popup's music and sound switches, heard as the player flips them.</summary>
[Collection(RecordedSoundCollection.Name)]
public sealed class SettingsSwitchesHeardTests(RecordedSounds sounds)
{
    [RecordedFact]
    public void EachSwitchSilencesItsPartAtOnceAndBringsItBack() => sounds.Check(Scenarios.SettingsSwitches, run =>
    {
        var sound = run.Sound;
        var music = run.TimesOf("clicked", "musicToggle").ToList();
        var soundSwitch = run.TimesOf("clicked", "soundToggle").ToList();
        double glow = run.TimesOf("clicked", "glowFxToggle").Single();
        double save = run.TimesOf("clicked", "saveSettingsButton").Single();

        Assert.True(sound.Windows(music[0] - 1, music[0]).Min() > MenuMusicHeardTests.Audible, "the menu music was not playing before the switch");
        // Music off pauses it at once; sound off then keeps its own switch and the glow switch silent.
        double quietFrom = music[0] + 0.15, quietTo = soundSwitch[1] - 0.02;
        Assert.True(sound.Peak(quietFrom, quietTo) < Recording.Silence,
            $"peak {sound.Peak(quietFrom, quietTo):0.0000} between music off and sound on (sound off at +{soundSwitch[0] - quietFrom:0.00} s, glow at +{glow - quietFrom:0.00} s)");
        Assert.True(sound.OnsetNear(soundSwitch[1], 0.1) != null, "switching sound on again gave no click");

        // The search covers a full second although only 0.3 s passes, so late music is reported
        // with its delay. The null check must come first, because the next window starts at
        // back.Value.
        double? back = sound.FirstAbove(music[1] + 0.07, music[1] + 1, MenuMusicHeardTests.Audible);
        Assert.True(back != null && back - music[1] < 0.3, $"the music came back {back - music[1]:0.000} s after its switch");
        var after = sound.Windows(back.Value, save + 0.8);
        Assert.True(after.Min() > MenuMusicHeardTests.Audible, $"after switching back on (and saving) the music fell to RMS {after.Min():0.00000}");
    });
}
