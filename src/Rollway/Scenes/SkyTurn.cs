using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>The slow turn of a scene's starfield, held still under reduced motion.</summary>
public static class SkyTurn
{
    public static void Set(Material? sky, float degrees) =>
        sky?.SetFloat(ShaderProperty.Rotation, World.Current?.UI.ReduceMotion == true ? 0f : degrees);
}
