using Rollway.Contest;
using Rollway.Engine;

namespace Rollway.Levels;

/// <summary>The track theme of the survival scene (always the third) and of a tournament turn (its round's).</summary>
public sealed class IronManLevelAppearance : Behaviour
{
    public bool Multiplayer;
    public Color[] LevelColors = Array.Empty<Color>();
    public Material TrackMaterial = null!;
    public Texture[] TrackTextures = Array.Empty<Texture>();
    public Material[] ObstacleMaterials = Array.Empty<Material>();
    public GameObject[] FakeBloomScreens = Array.Empty<GameObject>();
    internal int currentRound;

    public int CurrentRound => currentRound;

    protected override void Start()
    {
        currentRound = Multiplayer ? MultiplayerGlobalManager.Instance?.CurrentRound ?? 0 : 0;
        SetLevelColors();
    }

    private void SetLevelColors()
    {
        // A round beyond the themes we have (it cannot happen with six players) keeps the last one.
        int theme = Multiplayer ? Math.Clamp(currentRound, 0, Math.Max(0, LevelColors.Length - 1)) : 2;
        var color = (uint)theme < (uint)LevelColors.Length ? LevelColors[theme] : Color.White;
        TrackTheme.Apply(theme, color, TrackMaterial, TrackTextures, ObstacleMaterials, FakeBloomScreens);
    }
}
