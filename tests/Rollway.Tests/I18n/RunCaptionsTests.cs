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
        var sizes = new float[PhraseTables.LanguageCount];
        for (int language = 0; language < PhraseTables.LanguageCount; language++)
        {
            using var dir = new TempDir();
            var w = RunWorld.Start(dir, scene, RunWorld.Save(language: language));
            w.Step();
            var gm = GameplayParts.Current!.GameManager;
            Assert.Contains(gm.Labels.TimeTextStatic, LanguageManager.Instance!.AllTextsToBeScaledOnArabic);
            sizes[language] = gm.Labels.TimeTextStatic.FontSize;
            w.RunQuit();
        }
        Assert.Equal(sizes[PhraseTables.English], sizes[PhraseTables.Hindi]);
        Assert.Equal(sizes[PhraseTables.English] + LabelTables.Run.GrowBy, sizes[PhraseTables.Arabic]);
        Assert.Equal(sizes[PhraseTables.Arabic], sizes[PhraseTables.Urdu]);
    }
}
