namespace Rollway.Menu;

/// <summary>The two web pages the menu and its dialogs open.</summary>
public static class MenuLinks
{
    public const string PrivacyPolicyPath = "/privacy-policy";
    public const string TermsOfServicePath = "/tos";

    // stand-in until the configured site address lands with the game settings
    public static string Site => "https://rollway.example";

    public static string PrivacyPolicyUrl => Site.TrimEnd('/') + PrivacyPolicyPath;
    public static string TermsOfServiceUrl => Site.TrimEnd('/') + TermsOfServicePath;
}
