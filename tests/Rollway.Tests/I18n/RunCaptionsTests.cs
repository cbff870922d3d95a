/*
 * Starts a run scene once per language, notes the font size of the time caption and compares the
 * four sizes. Every language gets a new folder and world, so no growth carries over.
 */
using Rollway.I18n;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.Tests.Run;

namespace Rollway.Tests.I18n;

public class RunCaptionsTests
{
    [Theory]
    [InlineData("SinglePlayer")]
    [InlineData("IronManMode")]
    [InlineData("MultiplayerGameplay")]
    public void RunCaptionsGrowForArabicAndUrduOnly(string scene)
    {
        var sizes = new float[Languages.Count];
        for (int language = 0; language < Languages.Count; language++)
        {
            using var dir = new TempDir();
            var w = RunWorld.Start(dir, scene, RunWorld.Save(language: language));
            w.Step();
            var gm = GameplayParts.Current!.GameManager;
            Assert.Contains(gm.Labels.TimeTextStatic, LanguageManager.Instance!.AllTextsToBeScaledOnArabic);
            sizes[language] = gm.Labels.TimeTextStatic.FontSize;
            w.RunQuit();
        }
        Assert.Equal(sizes[(int)Language.English], sizes[(int)Language.Hindi]);
        // Expecting exactly one GrowBy also catches growth that is applied twice while the scene
        // starts.
        Assert.Equal(sizes[(int)Language.English] + LabelTables.Run.GrowBy, sizes[(int)Language.Arabic]);
        Assert.Equal(sizes[(int)Language.Arabic], sizes[(int)Language.Urdu]);
    }
}
