using Rollway.Engine;

namespace Rollway.Startup;

/// <summary>
/// The game-services client: a local profile sign-in that never touches the network. The player
/// is signed in as the local account; the outcome arrives once, on a later frame.
/// </summary>
public sealed class LocalGameServices
{
    private sealed class Slot { public LocalGameServices? Active; }

    /// <summary>The client the current world's local-user calls go to, once activated.</summary>
    public static LocalGameServices? Active => World.Current!.Local<Slot>().Active;
    public static void Activate(LocalGameServices client) => World.Current!.Local<Slot>().Active = client;
    public static void Deactivate()
    {
        if (World.Current is { } world) world.Local<Slot>().Active = null;
    }

    /// <summary>Decides the sign-in outcome; by default it succeeds when a local account name exists.</summary>
    public Func<bool> SignInOutcome { get; set; } = static () => !string.IsNullOrWhiteSpace(Environment.UserName);
    public bool IsAuthenticated { get; private set; }
    public int AuthenticateCalls { get; private set; }
    public string PlayerName { get; private set; } = "";

    /// <summary>Signs the local user in; the callback is called once with the outcome.</summary>
    public void Authenticate(Behaviour host, Action<bool> callback)
    {
        AuthenticateCalls++;
        host.StartCoroutine(Complete(callback));
    }

    private System.Collections.IEnumerator Complete(Action<bool> callback)
    {
        yield return null;
        bool ok;
        try { ok = SignInOutcome(); }
        catch (Exception) { ok = false; }
        IsAuthenticated = ok;
        PlayerName = ok ? Environment.UserName : "";
        callback?.Invoke(ok);
    }
}
