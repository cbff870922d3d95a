using Rollway.Audio;

namespace Rollway.Contest;

/// <summary>The tournament screens' sounds, in one place.</summary>
internal static class ContestAudio
{
    public static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
    public static void MenuMusic() => SoundManager.Instance?.PlayMusic(SoundManager.MusicType.MainMenu);
}
