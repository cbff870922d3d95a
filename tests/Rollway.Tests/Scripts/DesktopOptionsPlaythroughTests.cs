/*
 * Changes the game's options by a script that works the settings popup, then checks where they are
 * kept and whether they take effect. One test restarts the world in-process, another runs the
 * program as a separate process twice and reads its preferences file, and the third cancels the
 * popup. ChangeEveryOption is shared by the three, so an edit to it must be matched by the
 * expected values in each. The save file serves as a control: options are stored apart from it,
 * and its bytes must not change.
 */
using System.Text.Json;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Scripts;

/// <summary>The settings popup's options and controls pages, played by scripts and kept across restarts.</summary>
public class DesktopOptionsPlaythroughTests
{
    // Every option changed through its own control, a key rebound on the controls page and one by the script command.
    public const string ChangeEveryOption = """
        wait 1
        click settingsButton
        click optionsTabButton
        set musicVolumeSlider 0.4
        set soundVolumeSlider 0.25
        set uiScaleSlider 0.5
        click frameCapButton
        click renderScaleButton
        click fullscreenToggle
        click vsyncToggle
        click reduceMotionToggle
        click colourSafeToggle
        click controlsButton
        click steerLeftKeyButton
        key J
        wait 0.1
        click pausePadButton
        key GamepadY
        wait 0.1
        rebind SteerRight L
        click saveSettingsButton
        wait 0.5
        quit
        """;

    [Fact]
    public void EveryOptionIsKeptAcrossARestartWhileTheSaveFileStaysByteForByte()
    {
        using var plain = new TempDir();
        // This run starts from the same save and quits without opening the settings. Its bytes are
        // the reference, so whatever an ordinary start and quit writes is not mistaken for an
        // effect of the options.
        new Playthrough(plain).Save().Run(SceneNames.MainMenu, "wait 1\nquit\n").QuitAndReadSave();
        var reference = File.ReadAllBytes(plain.File(GlobalDataFile.FileName.TrimStart('/')));

        using var dir = new TempDir();
        var first = new Playthrough(dir).Save().Run(SceneNames.MainMenu, ChangeEveryOption);
        var save = first.QuitAndReadSave();
        // The exact number of fields shows that no option has been added to the save file.
        Assert.Equal(13, save.EnumerateObject().Count());
        Assert.Equal(reference, File.ReadAllBytes(dir.File(GlobalDataFile.FileName.TrimStart('/'))));

        // A restart finds them all, and its own quit leaves the save file as it was.
        var again = new Playthrough(dir).Run(SceneNames.MainMenu, "wait 0.5\nquit\n");
        var o = OptionsManager.Instance!.Current;
        Assert.Equal(0.4f, o.MusicVolume, 3);
        Assert.Equal(0.25f, o.SoundVolume, 3);
        // The slider was set to 0.5, which is its position and not the scale: it reads back as
        // 1.2, whereas the volumes equal their slider values.
        Assert.Equal(1.2f, o.UiScale, 3);
        // The frame cap and the render scale are the values that one click on each button leads
        // to, so a change to the list of choices or to the defaults changes them.
        Assert.Equal(144, o.FrameCap);
        Assert.Equal(90, o.RenderScale);
        Assert.True(o.Fullscreen && o.VSync && o.ReduceMotion && o.ColourSafe);
        var b = again.World.Input.Bindings;
        Assert.Equal((Key.J, Key.L, Key.GamepadY), (b.Get(InputAction.SteerLeft, 0), b.Get(InputAction.SteerRight, 0), b.Get(InputAction.Pause, InputBindings.PadSlot)));
        // The options are in effect, not only stored.
        Assert.Equal(144, again.World.Platform.TargetFrameRate);
        Assert.Equal((0.9f, false), (again.World.Platform.Screen.RenderScale, again.World.Platform.Screen.RenderScaleAuto));
        Assert.False(again.World.Input.ShakeEnabled);
        Assert.True(again.World.Platform.Screen.Fullscreen);
        again.QuitAndReadSave();
        Assert.Equal(reference, File.ReadAllBytes(dir.File(GlobalDataFile.FileName.TrimStart('/'))));
    }

    [Fact]
    public void TheGameItselfKeepsTheOptionsAScriptSetAcrossARestart()
    {
        using var dir = new TempDir();
        Tests.Data.SaveFileBuilder.Player().WriteTo(dir.Path);
        var script = dir.File("options.txt");
        File.WriteAllText(script, ChangeEveryOption);
        string[] common = { "--headless", "--data-dir", dir.Path, "--ads", "none", "--seed", "2" };
        var first = GameProcess.Run(TimeSpan.FromSeconds(120), [.. common, "--scene", "MainMenu", "--script", script]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        // The save is read between the two processes, so the comparison at the end shows that the
        // restart left it alone.
        var save = File.ReadAllBytes(dir.File("GlobalDataSaveFile_001.json"));
        var restart = GameProcess.Run(TimeSpan.FromSeconds(120), [.. common, "--scene", "MainMenu", "--frames", "30"]);
        Assert.True(restart.ExitCode == 0, restart.Stderr);

        using var prefs = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        // Each preference is an object that holds its value under "v"; on/off options are stored
        // as the integers 0 and 1.
        float F(string key) => prefs.RootElement.GetProperty(key).GetProperty("v").GetSingle();
        int I(string key) => prefs.RootElement.GetProperty(key).GetProperty("v").GetInt32();
        Assert.Equal((0.4f, 0.25f, 1.2f), (F(GameOptions.MusicVolumeKey), F(GameOptions.SoundVolumeKey), F(GameOptions.UiScaleKey)));
        Assert.Equal(90, I(GameOptions.RenderScaleKey));
        Assert.Equal((144, 1, 1, 1, 1), (I(GameOptions.FrameCapKey), I(GameOptions.FullscreenKey), I(GameOptions.VSyncKey), I(GameOptions.ReduceMotionKey), I(GameOptions.ColourSafeKey)));
        Assert.StartsWith("SteerLeft=J,", prefs.RootElement.GetProperty(GameOptions.ControlsKey).GetProperty("v").GetString());
        Assert.Equal(save, File.ReadAllBytes(dir.File("GlobalDataSaveFile_001.json")));
    }

    [Fact]
    public void CancelPutsEveryOptionBack()
    {
        using var dir = new TempDir();
        // The rebind command is taken out along with the save click, which leaves the changes made
        // through the popup's own controls for the cancel to undo.
        var script = ChangeEveryOption.Replace("click saveSettingsButton", "click cancelSettingsButton").Replace("rebind SteerRight L\n", "");
        new Playthrough(dir).Save().Run(SceneNames.MainMenu, script);
        var o = OptionsManager.Instance!.Current;
        // A fresh GameOptions is given the default bindings as text, because the options in use
        // are compared with their bindings written out.
        Assert.True(o.SameAs(new GameOptions { Controls = new InputBindings().ToString() }), "cancel kept a change");
        Assert.Equal(Key.A, Engine.World.Current!.Input.Bindings.Get(InputAction.SteerLeft, 0));
    }
}
