/*
 * Follows the X part of the track material's _QOffset through countdown, run, crash and revive, to
 * show that it falls while the run moves and holds still after a game over.
 */
using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Tests.Run;

public class SurfaceDriftTests
{
    [Fact]
    public void TheSurfaceDriftsOnlyWhileTheRunMovesAndResumesAfterARevive()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 200));
        var mat = GameplayParts.Current!.TrackMaterial;
        var drift = EngineObject.FindFirstObjectByType<MaterialMovementScript>()!;
        Assert.Equal(new Vector4(0.03f, 0.01f, -0.01f, 0f), mat.GetVector("_QOffset"));
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        Assert.Equal(0, drift.AnimStateIndex);
        GameHost.RunSeconds(w, 2f);
        var q = mat.GetVector("_QOffset");
        // Two seconds of drift must lower X by more than 0.003 and less than 0.0045, so from 0.03
        // to between 0.0255 and 0.027.
        Assert.True(q.X < 0.03f - 0.003f && q.X > 0.03f - 0.0045f);
        Assert.Equal(0.01f, q.Y);
        var gm = GameManager.Instance!;
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        GameHost.RunSeconds(w, 1f);
        Assert.Equal(q.X, mat.GetVector("_QOffset").X, 4);
        gm.RevivePlayer(true);
        RunWorld.PastCountdown(w);
        GameHost.RunSeconds(w, 1f);
        Assert.True(mat.GetVector("_QOffset").X < q.X - 0.001f);
    }
}
