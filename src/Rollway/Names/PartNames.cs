namespace Rollway;

/// <summary>Names of the parts the UI kit builds that other builders look up again by name.</summary>
public static class PartNames
{
    /// <summary>A panel's card, the child of its root.</summary>
    public const string Card = "card";
    /// <summary>The click-blocking dim behind a panel's card.</summary>
    public const string Backdrop = "backdrop";
    /// <summary>The coloured rim of a card.</summary>
    public const string Edge = "edge";
    /// <summary>The text under an icon button.</summary>
    public const string Caption = "caption";
    /// <summary>The text inside a pill button.</summary>
    public const string Label = "label";
    public const string MainCamera = "Main Camera";
}
