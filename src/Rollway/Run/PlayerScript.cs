using Rollway.Ads;
using Rollway.Audio;
using Rollway.Engine;
using Rollway.Startup;
using static Rollway.Audio.SoundManager;

namespace Rollway.Run;

/// <summary>
/// The ship, which never moves: sorts what its spheres touch. An obstacle crashes the run, a coin
/// is collected; in revive mode a big sphere clears both out of the way instead.
/// </summary>
public sealed class PlayerScript : Behaviour
{
    public const float ReviveRadius = 15f;
    public const float ContactRadius = 0.11f;

    internal bool isReviving;
    internal SphereCollider[] sphereColliders = Array.Empty<SphereCollider>();
    internal CrashAnimation? crashAnimation;

    public bool IsReviving => isReviving;
    public IReadOnlyList<SphereCollider> SphereColliders => sphereColliders;

    protected override void Awake()
    {
        var list = new List<SphereCollider>(4);
        GameObject.GetComponents(list);
        sphereColliders = list.ToArray();
        crashAnimation = GetComponent<CrashAnimation>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other?.GameObject;
        if (go == null) return;
        if (go.Tag == GameTags.Obstacle)
        {
            if (isReviving) { PooledGroup.Retire(go); return; }
            SoundManager.Instance?.PlaySound(SoundManager.SoundType.PlayerCrashSound);
            // The panel follows after the crash beat; the run stops now.
            GameManager.Instance?.Crash();
            if (crashAnimation != null) crashAnimation.Enabled = true;
            for (int i = 0; i < sphereColliders.Length; i++) sphereColliders[i].Enabled = false;
            Input.Vibrate();
            AdsManager.Instance?.RequestInterstitial();
        }
        else if (go.Tag == GameTags.Coin)
        {
            if (isReviving) { PooledGroup.Retire(go); return; }
            SoundManager.Instance?.PlaySound(SoundManager.SoundType.CoinSound);
            go.GetComponent<CoinScript>()?.StartCoinAnim();
            GameManager.Instance?.UpdateCoins(1);
        }
    }

    public void OnReviveMode(bool revive)
    {
        isReviving = revive;
        for (int i = 0; i < sphereColliders.Length; i++) sphereColliders[i].Enabled = true;
        if (crashAnimation != null) crashAnimation.Enabled = false;
        if (sphereColliders.Length > 0) sphereColliders[0].Radius = revive ? ReviveRadius : ContactRadius;
    }
}
