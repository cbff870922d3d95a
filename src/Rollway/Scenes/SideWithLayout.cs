using System.Numerics;
using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>
/// Scenery that stands beside the UI (a ship shown next to a card) moves to the other side when
/// the screen lays out right to left, so the mirrored cards never cover it.
/// </summary>
public sealed class SideWithLayout : Behaviour
{
    private Vector3 home;
    private bool homeTaken;

    protected override void LateUpdate()
    {
        if (!homeTaken) { home = Transform.LocalPosition; homeTaken = true; }
        bool mirrored = World.Current?.UI.RightToLeft ?? false;
        var at = mirrored ? new Vector3(-home.X, home.Y, home.Z) : home;
        if (Transform.LocalPosition != at) Transform.LocalPosition = at;
    }
}
