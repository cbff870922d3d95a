namespace Rollway.Content;

/// <summary>
/// Draws what the main menu shows first (its sprites, icons and number pictures) on a second
/// thread while the window opens, and the menu's music and effects on a third. The caller waits
/// for the pictures before it builds a scene, so nothing reads them half made.
/// </summary>
public static class MenuWarmUp
{
    public static Thread Start()
    {
        SoundLibrary.WarmUpMenuInBackground();
        var thread = new Thread(DrawMenuPictures) { IsBackground = true, Name = "Rollway menu pictures" };
        thread.Start();
        return thread;
    }

    private static void DrawMenuPictures()
    {
        foreach (var sprite in new Func<Engine.Sprite>[]
        {
            () => UISprites.Panel, () => UISprites.PanelEdge, () => UISprites.Button, () => UISprites.Pill,
            () => UISprites.Circle, () => UISprites.SoftCircle, () => UISprites.Glow, () => UISprites.Backdrop, () => UISprites.Bar,
            () => Icons.Play, () => Icons.Infinity, () => Icons.Trophy, () => Icons.Gear, () => Icons.Globe, () => Icons.Exit,
            () => Icons.Reset, () => Icons.Coin, () => Icons.Clock, () => Icons.Players, () => Icons.ArrowLeft,
            () => Icons.ArrowRight, () => Icons.Shield, () => Icons.Sparkle,
        })
            _ = sprite();
        foreach (var language in I18n.Languages.All) _ = NumberPictures.For(language);
    }
}
