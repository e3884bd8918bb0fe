using System.Diagnostics;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Net;

namespace Crashyard.Game.Tests.Net;

public class NetVehicleViewTests
{
    /// <summary>A runtime with one car carrying a view, owned here or not, on <paramref name="transport"/>.</summary>
    private static (GameRuntime Runtime, NetVehicleView View) Side(IMatchTransport transport, bool mine)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        NetVehicleView? view = null;
        runtime.Scenes.Register(new SceneDefinition(0, "Net", s => view = s.CreateObject("Car").AddComponent<NetVehicleView>(v => v.isMine = mine)));
        runtime.Scenes.LoadNow("Net");
        var link = MatchLink.Open(runtime, transport);
        if (!mine) link.Remote = view;
        return (runtime, view!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_copy_follows_the_owner_about_the_delay_behind_and_spoiled_ticks_are_dropped(bool udp)
    {
        var watch = Stopwatch.StartNew();
        IMatchTransport hostEnd, joinEnd;
        double fakeNow = 0;
        if (udp) (hostEnd, joinEnd) = TransportTests.LoopbackPair(new Log());
        else (hostEnd, joinEnd) = InMemoryTransport.Pair(() => fakeNow);
        var (ownerRuntime, owner) = Side(hostEnd, mine: true);
        var (copyRuntime, copy) = Side(joinEnd, mine: false);
        using var ownerLink = MatchLink.Of(ownerRuntime)!;
        using var copyLink = MatchLink.Of(copyRuntime)!;

        // The owner drives along x at 10 m/s for two seconds.
        const float Speed = 10f;
        var start = watch.Elapsed.TotalSeconds;
        for (int frame = 0; frame < 120; frame++)
        {
            double t = udp ? watch.Elapsed.TotalSeconds - start : frame / 60.0;
            fakeNow = t;
            owner.Transform.LocalPosition = new Vector3(Speed * (float)t, 0, 0);
            ownerRuntime.RunFrame(1f / 60f);
            copyRuntime.RunFrame(1f / 60f);
            if (udp) Thread.Sleep(16);
        }
        double now = udp ? watch.Elapsed.TotalSeconds - start : fakeNow;
        float shown = copy.Transform.LocalPosition.X;
        float expected = Speed * (float)(now - copy.InterpolationDelay);
        // Within the delay plus one send interval of where the owner was. Over a real socket the scheduling of
        // a busy machine adds its own lag, so there it only has to follow within half a second, never ahead.
        Assert.InRange(shown, expected - Speed * (udp ? 0.5f : 0.08f), expected + Speed * 0.02f);
        Assert.True(copy.states.m_TimestampCount == StateBuffer.Capacity);

        var before = copy.Transform.LocalPosition;
        var spoiled = VehicleStream.Write(StreamInputs.All, new VehicleTick(0, 0, 0, new Vector3(float.NaN, 0, 0), Quaternion.Identity, 1), hostEnd.SharedTime);
        ownerLink.Send(spoiled, reliable: true);
        ownerLink.Send(spoiled[..10], reliable: true);
        ownerLink.Send([42, 1, 2], reliable: true);
        var wait = Stopwatch.StartNew();
        while (copyRuntime.Log.Count("Dropped") < 3 && wait.Elapsed < TimeSpan.FromSeconds(5))
        {
            ownerRuntime.RunFrame(1f / 60f);
            copyRuntime.RunFrame(1f / 60f);
            Thread.Sleep(udp ? 5 : 0);
        }
        Assert.Equal(3, copyRuntime.Log.Count("Dropped"));
        Assert.True(float.IsFinite(copy.Transform.LocalPosition.X));
        Assert.True(copy.Transform.LocalPosition.X >= before.X - 0.01f);
    }
}
