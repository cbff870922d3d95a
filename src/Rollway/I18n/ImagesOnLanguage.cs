using Rollway.Engine;

namespace Rollway.I18n;

/// <summary>The sprites one language shows, entry i for image i of the manager's image list.</summary>
public sealed class ImagesOnLanguage
{
    public string LanguageName = "";
    public Sprite[] CurrentLanguageSprites = System.Array.Empty<Sprite>();
}
