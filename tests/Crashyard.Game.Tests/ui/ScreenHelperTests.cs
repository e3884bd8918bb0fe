/*
 * Tests small UI and mode components in a bare scene, without the real menu content. The Scene
 * helper registers and loads a scene that holds a VehicleList plus whatever the test adds, and
 * hands back the runtime. Tests catch the components they need in local variables while the scene
 * is built, then advance time and read the components or the profile. The music test builds its
 * own two scenes, as it has to switch between them.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Tests.Ui;

public class ScreenHelperTests
{
    private static GameRuntime Scene(Action<Scene> build)
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(3, "T", s =>
        {
            // Setting the host to "t" gives the stored keys their "t_" prefix. The list is created
            // before the test's own objects, so it is already there when they are built.
            s.CreateObject("VehicleList").AddComponent<VehicleList>(l => l.currentHost = "t");
            build(s);
        }));
        runtime.Scenes.LoadNow("T");
        return runtime;
    }

    /// <summary>
    /// Each case starts at item 4 of five and wraps both ways: 4 + 1 gives 0, 4 + 5 comes round to
    /// 4, 4 - 1 gives 3, and 4 - 6 = -2 also gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(-1, 3)]
    [InlineData(-6, 3)]
    public void TheCarouselKeepsCyclingPastEitherEnd(int steps, int centre)
    {
        InfiniteScroll? carousel = null;
        var runtime = Scene(s =>
        {
            var strip = s.CreateObject("Strip");
            strip.AddComponent<UIRect>();
            carousel = strip.AddComponent<InfiniteScroll>();
            for (int i = 0; i < 5; i++)
            {
                var item = s.CreateObject("Item" + i, strip);
                carousel.rects.Add(item.AddComponent<UIRect>());
            }
        });
        runtime.RunFrame(1 / 60f);
        carousel!.SetCenter(4);
        // No frames run between these steps and each one counts, so the carousel has no cool-down
        // of the kind the garage has.
        for (int i = 0; i < Math.Abs(steps); i++) carousel.Step(Math.Sign(steps));
        Assert.Equal(centre, carousel.indexCenter);
        runtime.RunFrame(1 / 60f);
        var middle = carousel.rects[centre];
        // After a frame of layout the centred item has no offset and is wider than the others.
        Assert.Equal(Vector2.Zero, middle.AnchoredPosition);
        Assert.All(carousel.rects.Where(r => r != middle), r => Assert.True(r.SizeDelta.X < middle.SizeDelta.X));
    }

    /// <summary>
    /// The count rises by 12.5 per second: 4.05 seconds come to about 50.6 and show as 50%. The
    /// last case shows that it is not capped at 100.
    /// </summary>
    [Theory]
    [InlineData(4.05f, "50%")]
    [InlineData(8.05f, "100%")]
    [InlineData(12.05f, "150%")]
    public void TheSplashCountsToAHundredInEightSecondsAndBeyond(float seconds, string shown)
    {
        Text? text = null;
        var runtime = Scene(s =>
        {
            var o = s.CreateObject("Splash");
            text = o.AddComponent<Text>();
            o.AddComponent<SplashUI>(u => u.Text = text);
        });
        runtime.RunFor(seconds);
        Assert.Equal(shown, text!.Value);
    }

    [Fact]
    public void ModeFlagsAreStoredAsYesAndRemovedWhenOff()
    {
        MechModeManager? mech = null;
        TankRunManager? tank = null;
        var runtime = Scene(s =>
        {
            mech = s.CreateObject("Mech").AddComponent<MechModeManager>();
            tank = s.CreateObject("Tank").AddComponent<TankRunManager>();
        });
        mech!.SetMechMode(true);
        tank!.SetTankRunMode(true);
        Assert.Equal("Yes", runtime.Profile.GetString("t_mechMode"));
        Assert.Equal("Yes", runtime.Profile.GetString("t_tankRun"));
        mech.SetMechMode(false);
        // Switching a mode off deletes its key instead of storing "No", so a key that exists means
        // the mode is on. The other mode's key must stay.
        Assert.False(runtime.Profile.HasKey("t_mechMode"));
        Assert.True(runtime.Profile.HasKey("t_tankRun"));
    }

    [Fact]
    public void TheMusicPlayerSurvivesSceneChangesAndStaysSingle()
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        void Menu(Scene s) => s.CreateObject("Music").AddComponent<Soundtracks>(m => m.clips.Add(new AudioClip("tune", new float[100])));
        runtime.Scenes.Register(new SceneDefinition(1, "A", Menu));
        // This scene has no music object, so a player found after it can only be one that outlived
        // the change.
        runtime.Scenes.Register(new SceneDefinition(2, "B", s => s.CreateObject("Empty")));
        runtime.Scenes.LoadNow("A");
        runtime.RunFrame(1 / 60f);
        var first = runtime.FindFirst<Soundtracks>()!;
        Assert.True(first.Source!.IsPlaying);
        runtime.Scenes.LoadNow("B");
        // Loading the first scene again creates a second player. After one frame a single one is
        // left, and it has to be the first, so that the music is not restarted.
        runtime.Scenes.LoadNow("A");
        runtime.RunFrame(1 / 60f);
        Assert.Single(runtime.FindAll<Soundtracks>());
        Assert.Same(first, runtime.FindFirst<Soundtracks>());
    }
}
