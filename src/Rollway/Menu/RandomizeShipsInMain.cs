using Rollway.Engine;

namespace Rollway.Menu;

/// <summary>Shows one of its (inactive) child ships, picked at random on each menu load.</summary>
public sealed class RandomizeShipsInMain : Behaviour
{
    /// <summary>The child index shown this load; -1 when the parent has no children.</summary>
    public int ChosenIndex { get; private set; } = -1;

    protected override void Awake()
    {
        int count = Transform.ChildCount;
        if (count == 0) return;
        ChosenIndex = GameRandom.PresentationRange(0, count);
        Transform.GetChild(ChosenIndex).GameObject.SetActive(true);
    }

    protected override void Start() => Destroy(this);
}
