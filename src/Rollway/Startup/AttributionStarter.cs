using Rollway.Engine;

namespace Rollway.Startup;

/// <summary>Starts the install-attribution SDK with the game's developer key on its first frame.</summary>
public sealed class AttributionStarter : Behaviour
{
    /// <summary>Name of the scene object whose receiver takes the SDK's callbacks.</summary>
    public const string CallbackObjectName = "AttributionCallbacks";

    public string AttributionDevKey;
    public string IosAppId;

    public AttributionStarter()
    {
        AttributionDevKey = "";
        IosAppId = "";
    }

    protected override void Start()
    {
        LocalAttributionSdk.SetDevKey(AttributionDevKey);
        LocalAttributionSdk.Start(AttributionDevKey, CallbackObjectName);
    }
}

/// <summary>Takes the attribution SDK's callbacks; it lives on the object the SDK is told about.</summary>
public sealed class AttributionCallbackReceiver : Behaviour
{
    public int ConversionCallbacks { get; private set; }
    public void OnConversionDataSuccess(string data) { _ = data; ConversionCallbacks++; }
    public void OnConversionDataFail(string error) => Log.Info("Attribution: no conversion data.");
}

/// <summary>
/// The install-attribution SDK: local, with no network traffic. It keeps the key in memory only and
/// never writes it to a log or a file.
/// </summary>
public static class LocalAttributionSdk
{
    // A real SDK keeps this for the whole process; the stand-in keeps it for the game it serves.
    private sealed class State
    {
        public string DevKey = "";
        public string ReceiverName = null!;
        public int Starts;
    }

    private static State Here => World.Current!.Local<State>();

    public static bool HasKey => !string.IsNullOrEmpty(Here.DevKey);
    public static string ReceiverName => Here.ReceiverName;
    public static int StartCount => Here.Starts;

    public static void SetDevKey(string key) => Here.DevKey = key ?? "";

    public static void Start(string key, string callbackObjectName)
    {
        var state = Here;
        state.DevKey = key ?? "";
        state.ReceiverName = callbackObjectName;
        state.Starts++;
        // Reports go to the receiver by name; a missing receiver just means nobody listens.
        var receiver = GameObject.Find(callbackObjectName)?.GetComponent<AttributionCallbackReceiver>();
        if (receiver != null && HasKey) receiver.OnConversionDataSuccess("organic");
    }
}
