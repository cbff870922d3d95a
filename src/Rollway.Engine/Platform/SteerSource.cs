namespace Rollway.Engine;

/// <summary>Which of the input system's two steer values a game reads.</summary>
public enum SteerSource
{
    /// <summary>Glides: the steer keys ramp to ±1 and the gamepad stick adds, never switched off.</summary>
    Tilt = 0,
    /// <summary>The on-screen "Horizontal" zones plus the steer keys and the stick at once; 0 while no zone is enabled.</summary>
    Axis = 1,
}
