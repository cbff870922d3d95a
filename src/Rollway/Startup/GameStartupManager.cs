using System.Collections;
using Rollway.Engine;

namespace Rollway.Startup;

/// <summary>Runs the logo scene: sets the frame-rate target, lets a tap skip once allowed, then loads the menu.</summary>
public sealed class GameStartupManager : Behaviour
{
    public string sceneStringToLoad;
    public GameObject[] objsToDeactivate = Array.Empty<GameObject>();
    public GameObject[] objsToActivate = Array.Empty<GameObject>();
    public bool allowUserToSkip;

    public GameStartupManager() => sceneStringToLoad = SceneNames.MainMenu;

    protected override void Awake() => Application.TargetFrameRate = 120;

    protected override void Start() => allowUserToSkip = false;

    protected override void Update()
    {
        // On the desktop a key press counts as the tap.
        if (!(Input.PointerPressedThisFrame || Input.AnyKeyDown) || !allowUserToSkip) return;
        foreach (var o in objsToDeactivate) o?.SetActive(false);
        foreach (var o in objsToActivate) o?.SetActive(true);
        StartCoroutine(SkipLogoSceneCo());
        allowUserToSkip = false;
    }

    /// <summary>The animation is over: go on to the next scene.</summary>
    public void LoadLevelAfter()
    {
        SceneManager.Load(sceneStringToLoad);
        Destroy(GameObject);
    }

    /// <summary>From now on a tap may skip the logo.</summary>
    public void AllowUserToProceedNext() => allowUserToSkip = true;

    private IEnumerator SkipLogoSceneCo()
    {
        yield return WaitForEndOfFrame.Instance;
        LoadLevelAfter();
        yield return null;
    }
}
