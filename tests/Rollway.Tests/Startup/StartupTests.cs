using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Scenes;
using Rollway.Startup;

namespace Rollway.Tests.Startup;

public class StartupTests
{
    private static string TempDir() => Directory.CreateTempSubdirectory("rollway-startup-").FullName;

    /// <summary>A world with a bare logo scene holding only the controller, and a menu that counts its loads.</summary>
    private static (World world, GameStartupManager manager, Func<int> menuLoads) BareLogo()
    {
        var world = new World(new HeadlessBackend(), TempDir());
        world.Platform.Log.EchoToConsole = false;
        int loads = 0;
        GameStartupManager manager = null!;
        world.Scenes.Register("Logo", () => manager = new GameObject("ctl").AddComponent<GameStartupManager>());
        world.Scenes.Register("MainMenu", () => { loads++; new GameObject("menu"); });
        world.LoadSceneNow("Logo");
        return (world, manager, () => loads);
    }

    private static void Tap(World w) { w.Input.InjectTap(new Vector2(960, 540)); w.Step(); w.Step(); }

    [Fact]
    public void TapIsIgnoredUntilAllowedThenSkipsOnceEvenWhenTappedTwice()
    {
        var (w, manager, menuLoads) = BareLogo();
        w.Step();
        Assert.Equal(120, Application.TargetFrameRate);
        Tap(w);
        for (int i = 0; i < 30; i++) w.Step();
        Assert.Equal("Logo", w.Scenes.ActiveSceneName);

        manager.AllowUserToProceedNext();
        w.Input.InjectTap(new Vector2(960, 540));
        w.Step();
        w.Step();
        Assert.Equal(1, menuLoads());
        Assert.Equal("MainMenu", w.Scenes.ActiveSceneName);
        Tap(w);
        for (int i = 0; i < 10; i++) w.Step();
        Assert.Equal(1, menuLoads());
    }

    [Fact]
    public void EditorStoredSkipFlagIsClearedOnTheFirstFrame()
    {
        var (w, manager, _) = BareLogo();
        manager.AllowUserToSkip = true;
        w.Step();
        Assert.False(manager.AllowUserToSkip);
        Tap(w);
        Assert.Equal("Logo", w.Scenes.ActiveSceneName);
    }

    [Fact]
    public void WithoutAnAnimationCallTheLogoSceneStays()
    {
        var (w, _, menuLoads) = BareLogo();
        GameHost.RunSeconds(w, 10);
        Assert.Equal(0, menuLoads());
        Assert.Equal("Logo", w.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheRealLogoReachesTheMenuByItselfAndCanBeSkippedAfterOneSecond()
    {
        var w = GameHost.CreateHeadless(TempDir(), SceneNames.Startup);
        GameHost.RunSeconds(w, 3.3f);
        Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);

        var w2 = GameHost.CreateHeadless(TempDir(), SceneNames.Startup);
        GameHost.RunSeconds(w2, 0.5f);
        Tap(w2);
        Assert.Equal(SceneNames.Startup, w2.Scenes.ActiveSceneName);
        GameHost.RunSeconds(w2, 0.7f);
        Tap(w2);
        Assert.Equal(SceneNames.MainMenu, w2.Scenes.ActiveSceneName);
    }

    private static (World world, GameServicesAuthenticator auth) SignInWorld(NetworkReachability net, bool outcome, bool alreadySignedIn = false)
    {
        var world = new World(new HeadlessBackend(), TempDir());
        world.Platform.Log.EchoToConsole = false;
        world.Platform.InternetReachability = net;
        LocalGameServices.Deactivate();
        GameServicesAuthenticator auth = null!;
        world.Scenes.Register("S", () =>
        {
            auth = new GameObject("auth").AddComponent<GameServicesAuthenticator>();
            auth.Client.SignInOutcome = () => outcome;
        });
        world.LoadSceneNow("S");
        if (alreadySignedIn)
        {
            // Sign in once beforehand through the client itself.
            var host = new GameObject("host").AddComponent<GameServicesAuthenticator>();
            host.Enabled = false;
            auth.Client.SignInOutcome = () => true;
            auth.Client.Authenticate(host, _ => { });
            world.Step();
            world.Step();
        }
        return (world, auth);
    }

    [Fact]
    public void NoNetworkMeansNoClientAndNoSignIn()
    {
        var (w, auth) = SignInWorld(NetworkReachability.NotReachable, outcome: true);
        GameHost.RunSeconds(w, 2);
        Assert.Null(LocalGameServices.Active);
        Assert.Equal(0, auth.Client.AuthenticateCalls);
    }

    [Fact]
    public void TheOneSecondWaitIsRealTimeAndAFailureLogsExactlyOneLine()
    {
        var (w, auth) = SignInWorld(NetworkReachability.ReachableViaCarrierDataNetwork, outcome: false);
        Time.TimeScale = 0f;
        GameHost.RunSeconds(w, 0.9f);
        Assert.Same(auth.Client, LocalGameServices.Active);
        Assert.Equal(0, auth.Client.AuthenticateCalls);
        GameHost.RunSeconds(w, 0.3f);
        Assert.Equal(1, auth.Client.AuthenticateCalls);
        GameHost.RunSeconds(w, 1f);
        Assert.Single(w.Platform.Log.Recent, l => l == "Authentication failed.");
    }

    [Fact]
    public void APlayerAlreadySignedInIsNotAskedAgain()
    {
        var (w, auth) = SignInWorld(NetworkReachability.ReachableViaLocalAreaNetwork, outcome: true, alreadySignedIn: true);
        int before = auth.Client.AuthenticateCalls;
        Assert.True(auth.Client.IsAuthenticated);
        GameHost.RunSeconds(w, 2);
        Assert.Equal(before, auth.Client.AuthenticateCalls);
        Assert.DoesNotContain(w.Platform.Log.Recent, l => l.Contains("Authentication failed."));
    }

    [Fact]
    public void AttributionStartsOnceWithTheConfiguredKeyAndNeverLogsIt()
    {
        const string key = "k3y-that-must-stay-secret";
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, GameConfig.FileName), $"{{\"Attribution.DevKey\":\"{key}\"}}");
        var w = GameHost.CreateHeadless(dir, SceneNames.Startup);
        GameHost.RunSeconds(w, 1.5f);
        w.RunQuit();
        GameConfig.Reload();
        Assert.Equal(1, LocalAttributionSdk.StartCount);
        Assert.True(LocalAttributionSdk.HasKey);
        Assert.Equal(AttributionStarter.CallbackObjectName, LocalAttributionSdk.ReceiverName);
        Assert.DoesNotContain(w.Platform.Log.Recent, l => l.Contains(key));
        var logFile = Path.Combine(dir, "rollway.log");
        if (File.Exists(logFile)) Assert.DoesNotContain(key, File.ReadAllText(logFile));
    }
}
