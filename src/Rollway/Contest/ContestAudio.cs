namespace Rollway.Contest;

/// <summary>The tournament screens' sounds, in one place.</summary>
internal static class ContestAudio
{
    public static void Click() { }
    public static void MenuMusic() { }
}
