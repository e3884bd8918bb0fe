/*
 * Covers the small foundation helpers: components that destroy or hide their object, the wiping of
 * stored data, and the text formats and key names used in the profile. The component tests build a
 * scene through TestScenes, keep references to the objects made there, and advance simulated time
 * to either side of the expected moment. The format tests call ProfileFormats and ProfileKeys
 * directly and need no runtime.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Tests.Foundation;

public class HelperTests
{
    /// <summary>
    /// The variable keeps its reference throughout; a SceneObject converts to bool and reads false
    /// once destroyed. The checks fall at 0.9 s and 1.1 s, either side of the one-second limit.
    /// </summary>
    [Fact]
    public void SelfDestroyRemovesItsObjectAfterOneSecond()
    {
        SceneObject? target = null;
        var (runtime, _) = TestScenes.Load(s => (target = s.CreateObject("Spark")).AddComponent<SelfDestroy>());
        runtime.RunFor(0.9f);
        Assert.True(target!);
        runtime.RunFor(0.2f);
        Assert.False(target!);
    }

    /// <summary>
    /// The component sits two levels down, on Smoke under Body under Wreck, yet the root itself
    /// must be gone between 1.9 s and 2.1 s.
    /// </summary>
    [Fact]
    public void AutoDestroyRemovesTheWholeHierarchyAfterItsDelay()
    {
        SceneObject? root = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            root = s.CreateObject("Wreck");
            var child = s.CreateObject("Smoke", s.CreateObject("Body", root));
            child.AddComponent<AutoDestroy>(a => a.destroyTime = 2f);
        });
        runtime.RunFor(1.9f);
        Assert.True(root!);
        runtime.RunFor(0.2f);
        Assert.False(root!);
    }

    [Theory]
    [InlineData("EditorOnly", false)]
    [InlineData("Untagged", true)]
    public void EditorOnlyObjectsAreHiddenWhenCreatedAndWhenEnabledAgain(string tag, bool staysActive)
    {
        SceneObject? o = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            o = s.CreateObject("Gizmo");
            o.Tag = tag;
            o.AddComponent<DeactiveEditorObject>();
        });
        Assert.Equal(staysActive, o!.ActiveSelf);
        // Enabling the object again must not stick for EditorOnly: after one frame it is hidden
        // once more. The Untagged row shows that the tag decides, not the component alone.
        o.SetActive(true);
        runtime.RunFrame(1 / 60f);
        Assert.Equal(staysActive, o.ActiveSelf);
    }

    /// <summary>
    /// Records whether Awake ran, which shows if an object was ever active during loading.
    /// </summary>
    private sealed class WakeProbe : Behaviour
    {
        public bool Woke;
        protected override void Awake() => Woke = true;
    }

    /// <summary>
    /// The sibling is added after DeactiveEditorObject on the same object and the child hangs below
    /// it; hiding has to take effect before either wakes, not merely by the end of the load.
    /// </summary>
    [Fact]
    public void NothingBelowAHiddenEditorOnlyObjectWakes()
    {
        WakeProbe? sibling = null, child = null;
        TestScenes.Load(s =>
        {
            var o = s.CreateObject("Gizmo");
            o.Tag = Tags.EditorOnly;
            o.AddComponent<DeactiveEditorObject>();
            sibling = o.AddComponent<WakeProbe>();
            child = s.CreateObject("Handle", o).AddComponent<WakeProbe>();
        });
        Assert.False(sibling!.Woke);
        Assert.False(child!.Woke);
    }

    /// <summary>
    /// One key carries a host prefix and the other is shared. The scene has no VehicleList, so the
    /// wipe cannot depend on knowing the current prefix.
    /// </summary>
    [Fact]
    public void ClearDataWipesPrefixedAndSharedKeys()
    {
        var (runtime, scene) = TestScenes.Load(s => s.CreateObject("Reset").AddComponent<ClearData>());
        runtime.Profile.SetInt("x_PlayerCoins", 10);
        runtime.Profile.SetInt(ProfileKeys.Shared.ControllerType, 1);
        scene.Roots[0].GetComponent<ClearData>()!.Clear();
        Assert.Empty(runtime.Profile.Entries());
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.25f, "1.000,0.500,0.250")]
    [InlineData(0.12345f, 0f, 0.9999f, "0.123,0.000,1.000")]
    public void ColoursAreWrittenWithThreeInvariantDecimals(float r, float g, float b, string text)
    {
        // German culture writes decimals with a comma, which is also the field separator here: 0.5
        // would become "0,500" and split into two fields. The culture is restored in the finally
        // block so a failed assertion does not leak it into other tests.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(text, ProfileFormats.FormatColor(new Color(r, g, b)));
            var back = ProfileFormats.ParseColor(text)!.Value;
            // Compared as text because rounding loses digits: 0.12345 is stored as 0.123 and
            // cannot return as the same float, but writing it again must give the same string.
            Assert.Equal(ProfileFormats.FormatColor(back), text);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Too few fields and a field that is not a number both give null for the whole value, never a
    /// partly filled result.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,2")]
    [InlineData("1,x,3")]
    public void MalformedColoursAndStarDataReadAsMissing(string text)
    {
        Assert.Null(ProfileFormats.ParseColor(text));
        Assert.Null(ProfileFormats.ParseStarData(text));
    }

    [Fact]
    public void ColourAndStarReadersTakeTheFirstThreeFields()
    {
        Assert.Equal(new Color(1f, 0.5f, 0.25f), ProfileFormats.ParseColor("1.000,0.500,0.250,0.900"));
        Assert.Equal(new[] { 10, 20, 30 }, ProfileFormats.ParseStarData("10,20,30,40"));
    }

    [Fact]
    public void StarDataAndRewardTimeRoundTrip()
    {
        Assert.Equal("30,60,90", ProfileFormats.FormatStarData(30, 60, 90));
        Assert.Equal(new[] { 30, 60, 90 }, ProfileFormats.ParseStarData("30,60,90"));
        // Written as day.month.year.hour.minute.second without leading zeros, so 4 March 2026
        // 05:06:07 becomes "4.3.2026.5.6.7".
        var t = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        Assert.Equal("4.3.2026.5.6.7", ProfileFormats.FormatRewardTime(t));
        Assert.Equal(t, ProfileFormats.ParseRewardTime("4.3.2026.5.6.7"));
        // 31 February has the right shape but is no real date, so parsing gives null instead of
        // rolling over into March.
        Assert.Null(ProfileFormats.ParseRewardTime("31.2.2026.5.6.7"));
    }

    [Theory]
    [InlineData(3, "_level_3_timesWon", "OwnedCarIndex3", "_carIndex_3_part_Spoiler")]
    [InlineData(12, "_level_12_timesWon", "OwnedCarIndex12", "_carIndex_12_part_Spoiler")]
    public void IndexedKeysUsePlainDecimals(int n, string won, string owned, string part)
    {
        Assert.Equal(won, ProfileKeys.LevelTimesWon(n));
        Assert.Equal(owned, ProfileKeys.OwnedCarIndex(n));
        Assert.Equal(part, ProfileKeys.CarPart(n, "Spoiler"));
        Assert.Equal("Level 3_currentLevelStars", ProfileKeys.CurrentLevelStars("Level 3"));
    }
}
