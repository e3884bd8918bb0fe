using Crashyard.Engine;
using Crashyard.Game.Opponents;

namespace Crashyard.Game.Replay;

/// <summary>
/// Plays a replay back through the game itself: the run's scene is built again from the state it was
/// recorded from (random sequence, clock, a copy of the profile, the autopilot setting), and every frame
/// runs with its recorded delta and input. The saved profile is never touched; <see cref="End"/> puts back
/// what the playback replaced.
/// </summary>
public sealed class ReplayPlayback : IFrameFeed
{
    private readonly GameRuntime runtime;
    private readonly SceneDefinition scene;
    private IProfileStore? savedProfile;
    private string? savedAutopilot;
    private ClockState savedClock;
    private IFrameFeed? savedFeed;
    private bool restorePending;

    private readonly string profilePrefix;

    /// <param name="profilePrefix">The prefix of the profile keys the controls are stored under: the run is played with its own controls.</param>
    public ReplayPlayback(GameRuntime runtime, RecordedRun replay, string profilePrefix = "")
    {
        this.profilePrefix = profilePrefix;
        this.runtime = runtime;
        Run = replay;
        scene = runtime.Scenes.Resolve(replay.Scene) ?? throw new ReplayFormatException($"it plays scene '{replay.Scene}', which this game does not have");
    }

    public RecordedRun Run { get; }

    /// <summary>The next frame to run.</summary>
    public int Frame { get; private set; }

    public bool Finished => Frame >= Run.Frames.Count;

    public bool Active { get; private set; }

    /// <summary>Game seconds of the replay played so far.</summary>
    public float Seconds { get; private set; }

    /// <summary>Builds the run's scene as it was recorded; again from the start when already playing. Outside a frame.</summary>
    public void Begin()
    {
        if (!Active)
        {
            savedProfile = runtime.Profile;
            savedAutopilot = runtime.Settings.GetValueOrDefault(AutopilotDriver.SettingKey);
            savedClock = runtime.Clock.Capture();
            savedFeed = runtime.Feed;
            Active = true;
        }
        runtime.Profile = Run.ProfileCopy();
        // Keys are recorded as pressed: the run's own key bindings turn them into the same actions.
        BindingStore.Load(runtime.Input.Bindings, runtime.Profile, profilePrefix, runtime.Log);
        runtime.Settings[AutopilotDriver.SettingKey] = Run.Autopilot ? "1" : "0";
        runtime.Feed = this;
        Frame = 0;
        Seconds = 0f;
        restorePending = true;
        runtime.Scenes.SceneBuilding += RestoreStart;
        runtime.Scenes.LoadNow(scene);
    }

    // The old scene is gone by now: nothing it does on the way out can disturb the state the run starts from.
    private void RestoreStart(SceneDefinition building)
    {
        runtime.Scenes.SceneBuilding -= RestoreStart;
        if (!restorePending) return;
        restorePending = false;
        runtime.Clock.Restore(Run.Clock);
        runtime.Random.Restore(Run.Seed, Run.RandomState);
        runtime.Input.Restore(Run.StartInput);
    }

    /// <summary>Runs the next recorded frame; false once every frame has run.</summary>
    public bool Step(Action? draw = null)
    {
        if (!Active || Finished) return false;
        runtime.RunFrame(Run.Frames[Frame].Delta, draw);
        return true;
    }

    public float Next(float realDelta, InputState input)
    {
        if (Finished) return realDelta;
        var frame = Run.Frames[Frame++];
        input.ReplacePending(frame.Input);
        Seconds += frame.Delta;
        return frame.Delta;
    }

    /// <summary>Puts back the profile, the autopilot setting, the clock and the feed the playback replaced; the input starts clean.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        runtime.Scenes.SceneBuilding -= RestoreStart;
        runtime.Profile = savedProfile!;
        BindingStore.Load(runtime.Input.Bindings, runtime.Profile, profilePrefix, runtime.Log);
        if (savedAutopilot == null) runtime.Settings.Remove(AutopilotDriver.SettingKey);
        else runtime.Settings[AutopilotDriver.SettingKey] = savedAutopilot;
        runtime.Clock.Restore(savedClock);
        runtime.Feed = savedFeed;
        // Nothing the replay held or overrode carries on into the game.
        runtime.Input.Restore(new InputCarry());
    }
}
