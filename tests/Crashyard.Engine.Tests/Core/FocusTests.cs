/*
 * Feeds a run of reported focus states to a fresh runtime and checks which of them reach a
 * FocusChanged listener.
 */
using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Core;

public class FocusTests
{
    /// <summary>The host reports the focus every frame; a listener hears only the changes.</summary>
    [Theory]
    [InlineData(new[] { true, true, true }, new bool[0])]
    [InlineData(new[] { false, false, true, true }, new[] { false, true })]
    [InlineData(new[] { false, true, false, true }, new[] { false, true, false, true })]
    public void OnlyAChangeOfFocusIsRaised(bool[] reported, bool[] raised)
    {
        // The rows fit only a runtime that starts out focused: reports of true raise nothing at
        // first, while a first false is raised.
        var runtime = new GameRuntime();
        var heard = new List<bool>();
        runtime.FocusChanged += heard.Add;
        foreach (bool focused in reported) runtime.SetFocus(focused);
        Assert.Equal(raised, heard);
        Assert.Equal(reported[^1], runtime.HasFocus);
    }
}
