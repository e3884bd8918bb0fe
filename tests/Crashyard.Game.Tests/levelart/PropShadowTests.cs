using Crashyard.Content;
using Crashyard.Engine;

namespace Crashyard.Game.Tests.LevelArt;

/// <summary>Large props standing on the floor cast a shadow, as the cars do, so none looks pasted on.</summary>
public class PropShadowTests
{
    [Theory]
    [InlineData("GameSceneSP_Arena", "ContainerWest0", true)]
    [InlineData("GameSceneSP_Arena", "ContainerWest2", false)]
    [InlineData("GameSceneSP_Scrapyard", "Crusher", true)]
    public void A_large_prop_on_the_floor_casts_a_shadow_and_one_stacked_on_another_does_not(string scene, string prop, bool casts)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log());
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(scene);
        var found = runtime.Scenes.Active.Objects.First(o => o.Name == prop);
        Assert.Equal(casts, found.GetComponent<ShadowCaster>() != null);
    }
}
