using Rollway.Contest;
using Rollway.Engine;

namespace Rollway.Levels;

/// <summary>The track theme of the survival scene (always the third) and of a tournament turn (its round's).</summary>
public sealed class IronManLevelAppearance : Behaviour
{
    public bool multiplayer;
    public Color[] levelColors = Array.Empty<Color>();
    public Material trackMaterial = null!;
    public Texture[] trackTextures = Array.Empty<Texture>();
    public Material[] obstacleMaterials = Array.Empty<Material>();
    public GameObject[] fakeBloomScreens = Array.Empty<GameObject>();
    internal int currentRound;

    public int CurrentRound => currentRound;

    protected override void Start()
    {
        currentRound = multiplayer ? MultiplayerGlobalManager.Instance?.CurrentRound ?? 0 : 0;
        SetLevelColors();
    }

    private void SetLevelColors()
    {
        // A round beyond the themes we have (it cannot happen with six players) keeps the last one.
        int theme = multiplayer ? Math.Clamp(currentRound, 0, Math.Max(0, levelColors.Length - 1)) : 2;
        var color = (uint)theme < (uint)levelColors.Length ? levelColors[theme] : Color.White;
        TrackTheme.Apply(theme, color, trackMaterial, trackTextures, obstacleMaterials, fakeBloomScreens);
    }
}
