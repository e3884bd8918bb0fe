using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Tests.Weapons;

public class TankTracksTests
{
    [Theory]
    // A quarter pitch a step runs a book of four through every frame, the last included, and round again.
    [InlineData(0.25f, new[] { 1, 2, 3, 0, 1, 2 })]
    // Backing runs the book backwards.
    [InlineData(-0.25f, new[] { 3, 2, 1, 0, 3, 2 })]
    // Slower than a frame a step: each frame shows for two steps.
    [InlineData(0.125f, new[] { 0, 1, 1, 2, 2, 3, 3, 0 })]
    public void TheFlipBookShowsEveryFrameInTurnEitherWay(float cleatsPerStep, int[] expected)
    {
        float offset = 0f;
        var shown = new List<int>();
        foreach (var _ in expected)
        {
            offset = TankTracks.Scroll(offset, cleatsPerStep);
            shown.Add(TankTracks.Frame(offset, 4));
        }
        Assert.Equal(expected, shown);
    }

    private static (GameRuntime Runtime, SceneObject Tank, TankTracks[] Tracks) Tank()
    {
        var runtime = TankRunTests.Arena(ModeManager.ModeType.TankMode);
        var tank = GameManager.I!.playerObject!;
        return (runtime, tank, tank.GetComponentsInChildren<TankTracks>().ToArray());
    }

    [Theory]
    // 2 m/s over a sixtieth of a second is 0.0333 m, 0.074 of a 0.45 m pitch.
    [InlineData(2f, 0.45f, 0.0741f)]
    [InlineData(-2f, 0.45f, -0.0741f)]
    // Faster than a frame a step: one frame, never a skip that could read as running backwards.
    [InlineData(20f, 0.45f, 0.25f)]
    [InlineData(-20f, 0.45f, -0.25f)]
    // A rocking hull is no drive.
    [InlineData(0.4f, 0.45f, 0f)]
    public void TheBeltMovesItsCleatsAtItsSpeedUpToAFrameAStep(float speed, float pitch, float expected) =>
        Assert.Equal(expected, TankTracks.Advance(speed, 1f / 60f, pitch, 4), 3);

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0f, 0)]
    public void TheTracksOfADrivenTankRunTheirCleatsTheWayItGoes(float throttle, int way)
    {
        var runtime = TankRunTests.Arena(ModeManager.ModeType.TankMode);
        var tank = GameManager.I!.playerObject!;
        var tracks = tank.GetComponentsInChildren<TankTracks>().ToArray();
        Assert.Equal(2, tracks.Length);
        runtime.RunFor(1f);
        runtime.Input.OverrideAxis(InputAxes.Vertical, throttle);
        var start = tank.Transform.Position;
        var shown = tracks.Select(t => t.GetComponent<MeshRenderer>()!.Mesh).ToArray();
        var flips = new int[tracks.Length];
        for (int frame = 0; frame < 180; frame++)
        {
            runtime.RunFrame(1f / 60f);
            for (int i = 0; i < tracks.Length; i++)
            {
                var mesh = tracks[i].GetComponent<MeshRenderer>()!.Mesh;
                if (mesh == shown[i]) continue;
                int from = Array.IndexOf(tracks[i].frames, shown[i]), to = Array.IndexOf(tracks[i].frames, mesh);
                Assert.True(to >= 0, "the track shows a mesh outside its book");
                Assert.Equal((from + way + 4) % 4, to);
                shown[i] = mesh;
                flips[i]++;
            }
        }
        float driven = Vector3.Dot(tank.Transform.Position - start, tank.Transform.Forward);
        if (way == 0) Assert.All(flips, f => Assert.Equal(0, f));
        else
        {
            Assert.True(driven * way > 3f, $"the tank covered only {driven} m");
            Assert.All(flips, f => Assert.True(f > 60, $"only {f} flips in 3 s"));
        }
    }
}
