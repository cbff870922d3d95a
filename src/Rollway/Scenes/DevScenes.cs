using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>Developer screens kept for checking the renderer and text.</summary>
public static class DevScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register("TextSampler", () => PlaceholderScene.Build("TextSampler"));
    }
}
