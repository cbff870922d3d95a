using Rollway.Engine;

namespace Rollway.Content;

/// <summary>The game's neon colours, shared by every screen so they read as one game.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex(0x07061A);
    public static readonly Color Ink = Color.FromHex(0x0E0C2A);
    // Opaque: a card must hide the screen behind it, or its texts read over the ones beneath.
    public static readonly Color Card = new(0.07f, 0.06f, 0.18f, 1f);
    public static readonly Color CardEdge = Color.FromHex(0x38E8FF);
    public static readonly Color Cyan = Color.FromHex(0x38E8FF);
    public static readonly Color Magenta = Color.FromHex(0xFF3DD8);
    public static readonly Color Violet = Color.FromHex(0x8A5CFF);
    public static readonly Color Lime = Color.FromHex(0x7CFF6B);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Orange = Color.FromHex(0xFF8A3D);
    public static readonly Color Red = Color.FromHex(0xFF4560);
    public static readonly Color White = Color.FromHex(0xF4F4FF);
    public static readonly Color Muted = Color.FromHex(0x9A9CC8);
    public static readonly Color Bronze = Color.FromHex(0xD88A4A);
    public static readonly Color Silver = Color.FromHex(0xC8D2E6);
    public static readonly Color Backdrop = new(0.01f, 0.0f, 0.05f, 0.72f);
}
