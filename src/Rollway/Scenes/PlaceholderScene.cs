/*
 * Puts up a camera and a canvas showing the given title in large type, plus a button that loads
 * the main menu unless the title is the main menu's own scene name.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>A bare screen with its name and a way home, for scenes still being built.</summary>
public static class PlaceholderScene
{
    public static void Build(string title)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var label = RectTransform.Create("title", canvasGo.Transform).Stretch();
        var text = label.GameObject.AddComponent<Text>();
        text.Content = title;
        text.FontSize = 72;
        // The title doubles as the scene name here: on the main menu itself the button would only
        // reload the same scene, so it is left out.
        if (title != SceneNames.MainMenu)
        {
            var b = RectTransform.Create("homeButton", canvasGo.Transform).At(0.5f, 0.2f).Size(300, 100);
            b.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.6f, 0.9f);
            b.GameObject.AddComponent<Button>().OnClick.AddListener(() => SceneManager.Load(SceneNames.MainMenu));
        }
        _ = Vector3.Zero;
    }
}
