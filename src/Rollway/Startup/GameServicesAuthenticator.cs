using System.Collections;
using Rollway.Engine;

namespace Rollway.Startup;

/// <summary>Signs the player in to the game-services account once, when there is a network.</summary>
public sealed class GameServicesAuthenticator : Behaviour
{
    /// <summary>The client to activate; tests may swap it before the first frame.</summary>
    public LocalGameServices Client { get; set; } = new();

    protected override void Start() => StartCoroutine(SignIn());

    private IEnumerator SignIn()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable) yield break;
        LocalGameServices.Activate(Client);
        yield return new WaitForSecondsRealtime(1f);
        var services = LocalGameServices.Active;
        if (services != null && !services.IsAuthenticated) services.Authenticate(this, OnAuthenticated);
        yield return null;
    }

    private static void OnAuthenticated(bool success)
    {
        if (!success) Log.Error("Authentication failed.");
    }
}
