using Rollway.Engine;

// stand-in until the sound manager lands (src/Rollway/Audio); delete this file then.
namespace Rollway.Audio;

public enum SoundType { ClickSound = 0, CoinSound = 1, PlayerCrashSound = 2, PopupSound = 3 }

public enum MusicType { MainMenu = 0, Gameplay = 1 }

public sealed class SoundManager : SceneSingleton<SoundManager>
{
    public void PlaySound(SoundType type) => _ = type;
    public void PlayMusic(MusicType type) => _ = type;
}
