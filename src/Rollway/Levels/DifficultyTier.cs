using Rollway.Engine;

namespace Rollway.Levels;

/// <summary>One difficulty tier: its name as typed, its obstacle-group templates and its colour.</summary>
public sealed class DifficultyTier
{
    public string DifficultyName = "";
    public Prefab[] AllObstacles = Array.Empty<Prefab>();
    public Color DifficultyColor = Color.White;
}
