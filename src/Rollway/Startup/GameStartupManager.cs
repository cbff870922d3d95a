using System.Collections;
using Rollway.Engine;

namespace Rollway.Startup;

/// <summary>Runs the logo scene: sets the frame-rate target, lets a tap skip once allowed, then loads the menu.</summary>
public sealed class GameStartupManager : Behaviour
{
    public string SceneStringToLoad;
    public GameObject[] ObjsToDeactivate = Array.Empty<GameObject>();
    public GameObject[] ObjsToActivate = Array.Empty<GameObject>();
    public bool AllowUserToSkip;

    public GameStartupManager() => SceneStringToLoad = SceneNames.MainMenu;

    protected override void Awake() => Application.TargetFrameRate = 120;

    protected override void Start() => AllowUserToSkip = false;

    protected override void Update()
    {
        // On the desktop a key press counts as the tap.
        if (!(Input.PointerPressedThisFrame || Input.AnyKeyDown) || !AllowUserToSkip) return;
        foreach (var o in ObjsToDeactivate) o?.SetActive(false);
        foreach (var o in ObjsToActivate) o?.SetActive(true);
        StartCoroutine(SkipLogoSceneCo());
        AllowUserToSkip = false;
    }

    /// <summary>The animation is over: go on to the next scene.</summary>
    public void LoadLevelAfter()
    {
        SceneManager.Load(SceneStringToLoad);
        Destroy(GameObject);
    }

    /// <summary>From now on a tap may skip the logo.</summary>
    public void AllowUserToProceedNext() => AllowUserToSkip = true;

    private IEnumerator SkipLogoSceneCo()
    {
        yield return WaitForEndOfFrame.Instance;
        LoadLevelAfter();
        yield return null;
    }
}
