namespace Rollway.Data;

/// <summary>What the command line said about the window; it wins over the remembered place and state.</summary>
/// <param name="WindowGiven">--window was given: the remembered window place is not used.</param>
/// <param name="Fullscreen">--fullscreen was given: the window starts fullscreen whatever was remembered.</param>
public readonly record struct WindowChoice(bool WindowGiven, bool Fullscreen);
