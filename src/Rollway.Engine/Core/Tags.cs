namespace Rollway.Engine;

/// <summary>Tags the engine itself looks for.</summary>
public static class Tags
{
    /// <summary>The camera <c>Camera.Main</c> and the backend draw through.</summary>
    public const string MainCamera = "MainCamera";
}
