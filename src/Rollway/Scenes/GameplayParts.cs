using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>The parts a gameplay scene was built from, kept in the scene so tests and tools find them like any object.</summary>
public sealed class GameplayParts : Component
{
    public GameplaySceneBuilder.Built Parts = null!;

    /// <summary>The parts of the gameplay scene in the current world, or null outside one.</summary>
    public static GameplaySceneBuilder.Built? Current => FindFirstObjectByType<GameplayParts>()?.Parts;
}
