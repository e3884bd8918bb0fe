/*
 * Records real levels and replays them in the same runtime, then compares the results.
 * RecordedGame sets up a profile, starts recording and collects one JSON line per finished run, so
 * after a playback Lines holds the recorded run first and the replayed one second. The runs are
 * driven by the autopilot or by scripted keys. The remaining tests go through the library folder,
 * where the finished run is kept as a file, and cover both a refused and an accepted replay.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Replay;

namespace Crashyard.Game.Tests.Playback;

/// <summary>
/// Real level scenes recorded and played back in the same game, as the end screen's "Watch replay" plays
/// them: the replay must end with the same run line and every car where it stood.
/// </summary>
public class ReplayRunTests
{
    private const string Version = "test";
    private const string Prefix = GameContent.ProfileHost + "_";

    /// <summary>
    /// One runtime used for both the recording and the playback. Its Ended subscription stays in
    /// place, which is how the replayed run adds its own line to Lines.
    /// </summary>
    private sealed class RecordedGame
    {
        public readonly GameRuntime Runtime;
        public readonly MemoryProfileStore Store = new();
        public readonly List<string> Lines = new();

        /// <summary>
        /// Order matters: the profile is filled before the runtime is built on it, and recording is
        /// switched on before the caller loads a scene, so the run is covered from its load. With
        /// no library given, the replay is taken from Replays.Last instead of a folder.
        /// </summary>
        public RecordedGame(int seed, bool autopilot, string level, int mode = 0, string? library = null, bool steerWithJL = false)
        {
            if (steerWithJL)
            {
                // Bindings are stored in the profile by axis name, so J and L steer this run from
                // its first frame.
                Store.SetString(Prefix + "Bind_" + InputAxes.SteerLeft + "_Key", "J");
                Store.SetString(Prefix + "Bind_" + InputAxes.SteerRight + "_Key", "L");
            }
            Store.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, level);
            Store.SetString(Prefix + ProfileKeys.SceneIndex, level);
            Store.SetInt(Prefix + ProfileKeys.ActiveGameMode, mode);
            Runtime = new GameRuntime(Store, new Log(capture: true), seed);
            if (autopilot) Runtime.Settings["Autopilot"] = "1";
            GameContent.Register(Runtime);
            RunEnds.Of(Runtime).Ended += r => Lines.Add(r.ToJsonLine(seed));
            Engine.UI.UIEventSystem.Install(Runtime);
            Replay.Replays.Of(Runtime).Record(Version, Prefix, library);
        }

        public Replays Replays => Replay.Replays.Of(Runtime);

        /// <summary>Every car and loose body in the scene by name and creation order, with where it stands.</summary>
        public List<(string Name, Vector3 At)> Bodies() =>
            Runtime.ComponentsOf<Rigidbody>().Where(b => b.Owner.ActiveInHierarchy).Select(b => (b.Owner.Name, b.Transform.Position)).ToList();

        /// <summary>
        /// Narrower than Bodies: only vehicles, but without the filter on active objects, so a car
        /// that was switched off is still compared.
        /// </summary>
        public List<(string Name, Vector3 At)> Cars() =>
            Runtime.ComponentsOf<VehicleController>().Select(c => (c.Owner.Name, c.Transform.Position)).ToList();
    }

    /// <summary>
    /// The last number is a cap in game seconds: 14 s is 840 frames and 30 s is 1800. A run that
    /// ends sooner stops the loop at once.
    /// </summary>
    [Theory]
    [InlineData("GameSceneSP_Arena", "Level 1", 0, 3, 14f)]
    [InlineData("GameSceneSP_Scrapyard", "Level 1", 0, 11, 14f)]
    [InlineData("GameSceneSP_Arena", "Level 1", 2, 5, 14f)]
    [InlineData("GameSceneSP_Race", "Level 2", 0, 8, 30f)]
    public void AnAutopilotRunPlayedBackEndsWithTheSameLineAndEveryBodyWhereItStood(string scene, string level, int mode, int seed, float seconds)
    {
        var game = new RecordedGame(seed, autopilot: true, level, mode);
        game.Runtime.Scenes.LoadNow(scene);
        // The recording stops with the run's end: the cars are compared as they stood then.
        for (int i = 0; i < seconds * 60f && game.Lines.Count == 0; i++) game.Runtime.RunFrame(1f / 60f);
        // Ends a run that is still going as a timeout. If it has already ended, this must not
        // report a second end, which Assert.Single on the next line confirms.
        GameManager.I?.CutOff(RunReport.Timeout);
        var recordedLine = Assert.Single(game.Lines);
        var recordedCars = game.Cars();
        var recordedBodies = game.Bodies();
        Assert.True(recordedCars.Count >= 2, "a run with rivals");

        // Through the file, as the end screen reads the kept replay.
        var stream = new MemoryStream();
        ReplayCodec.Write(game.Replays.Last!, stream);
        stream.Position = 0;
        var replay = ReplayCodec.Read(stream, Version);
        Assert.Equal(recordedLine, replay.EndLine);

        // Taken before playback, so that any record the replayed run wrote to the real profile
        // would show as a difference at the end.
        var saved = game.Store.Entries();
        var playback = game.Replays.Play(replay);
        while (playback.Step()) { }
        // A run cut off from outside has no ending in its frames, so the recorded result is
        // applied here to close the replay in the same way.
        GameManager.I?.CutOff(replay.Result);

        Assert.Equal(2, game.Lines.Count);
        Assert.Equal(recordedLine, game.Lines[1]);
        // Names, order and positions must match exactly, with no tolerance, so the smallest drift
        // in the simulation fails the test.
        Assert.Equal(recordedCars, game.Cars());
        Assert.Equal(recordedBodies, game.Bodies());
        game.Replays.Stop();
        // Watching banks nothing: the run's records went to a copy of the profile.
        Assert.Same(game.Store, game.Runtime.Profile);
        Assert.Equal(saved, game.Store.Entries());
    }

    /// <summary>Keys as a person presses them: Enter on the start panel, then throttle and steering in turns.</summary>
    private static void Drive(GameRuntime runtime, int frame, bool steerWithJL)
    {
        // The same frame number gives the same input. Enter comes at frame 60 and the throttle
        // from 91, so the run has started before the car is asked to move. Steering left is held
        // in frames 121 to 199 of every 240, and right in 261 to 299 of every 300, so the turns
        // fall at changing moments.
        var input = runtime.Input;
        if (frame == 60) input.PressKey(Key.Enter);
        input.SetKey(Key.Up, frame > 90);
        input.SetKey(steerWithJL ? Key.J : Key.Left, frame % 240 is > 120 and < 200);
        input.SetKey(steerWithJL ? Key.L : Key.D, frame % 300 > 260);
        input.SetKey(Key.Space, frame % 400 > 380);
        input.SetPointer(new Vector2(frame % 1280, 360), frame % 500 > 490);
    }

    /// <summary>
    /// The last row steers with rebound keys, which makes resetting the bindings before playback a
    /// real change.
    /// </summary>
    [Theory]
    [InlineData("GameSceneSP_Arena", 4, false)]
    [InlineData("GameSceneSP_Scrapyard", 9, false)]
    [InlineData("GameSceneSP_Arena", 12, true)]
    public void ARunDrivenByKeysPlaysBackFromTheRecordedKeysAlone(string scene, int seed, bool steerWithJL)
    {
        var game = new RecordedGame(seed, autopilot: false, "Level 1", steerWithJL: steerWithJL);
        game.Runtime.Scenes.LoadNow(scene);
        var start = Vector3.Zero;
        for (int frame = 0; frame < 600; frame++)
        {
            Drive(game.Runtime, frame, steerWithJL);
            game.Runtime.RunFrame(1f / 60f);
            // Frame 30 is before Enter is pressed, so this is the car's resting place and the 10
            // unit check below measures only what the keys did.
            if (frame == 30) start = Assert.Single(game.Cars(), c => c.Name == ArenaPlayerName(game)).At;
        }
        GameManager.I?.CutOff(RunReport.Timeout);
        var recorded = game.Cars();
        Assert.True(Vector3.Distance(start, recorded.Single(c => c.Name == ArenaPlayerName(game)).At) > 10f, "the keys drove the car away from its start");

        // Controls rebound since the run do not change what its keys did.
        game.Runtime.Input.Bindings.ResetToDefaults();
        var playback = game.Replays.Play(game.Replays.Last!);
        // Keys held down now are not the run's: only the recorded ones reach it.
        game.Runtime.Input.SetKey(Key.Right, true);
        while (playback.Step()) { }
        GameManager.I?.CutOff(RunReport.Timeout);
        game.Replays.Stop();

        // Both the report line and the car positions must agree: the first covers the result, the
        // second the driving that led to it.
        Assert.Equal(game.Lines[0], game.Lines[1]);
        Assert.Equal(recorded, game.Cars());
    }

    /// <summary>
    /// The player's car is looked up by the arena level, so the tests do not depend on which
    /// vehicle is chosen.
    /// </summary>
    private static string ArenaPlayerName(RecordedGame game) => Crashyard.Game.Arena.ArenaLevel.Player(game.Runtime)!.Name;

    /// <summary>
    /// The three cases damage a file that was good: cut to a third of its length, replaced by other
    /// text, or deleted.
    /// </summary>
    [Theory]
    [InlineData("cut short", "it is cut short")]
    [InlineData("garbage", "it is not a replay file")]
    [InlineData("missing", "there is no such file")]
    public void AKeptReplayThatCannotBePlayedIsRefusedWithANoticeAndTheLevelStays(string damage, string reason)
    {
        // A fresh folder for each case, so the single file found in it later can only come from
        // this run.
        string library = Directory.CreateTempSubdirectory("crashyard-replays").FullName;
        try
        {
            var game = new RecordedGame(6, autopilot: true, "Level 1", library: library);
            game.Runtime.Scenes.LoadNow("GameSceneSP_Arena");
            game.Runtime.RunFor(3f);
            GameManager.I?.CutOff(RunReport.Timeout);
            // No frame runs between the cut-off and this read, so the replay must be on disk as
            // soon as the run has ended.
            string file = Assert.Single(Directory.GetFiles(library));
            var bytes = File.ReadAllBytes(file);
            if (damage == "missing") File.Delete(file);
            else File.WriteAllBytes(file, damage == "garbage" ? "no replay here"u8.ToArray() : bytes[..(bytes.Length / 3)]);
            var level = game.Runtime.Scenes.Active;

            game.Replays.WatchLast();

            // The request made by WatchLast is carried out here. On refusal it returns null and
            // must leave the current scene loaded, which the Same check confirms by identity.
            Assert.Null(game.Replays.BeginRequested());
            Assert.Null(game.Replays.Playback);
            Assert.Same(level, game.Runtime.Scenes.Active);
            Assert.True(game.Runtime.Log.Contains($"Replay refused: {file}: {reason}."), damage);
            var notice = game.Runtime.FindFirst<ReplayNotice>()!;
            Assert.Contains(reason, notice.Message);
            // The notice removes itself once ShowSeconds have passed; the extra half second allows
            // for the last frames.
            game.Runtime.RunFor(ReplayNotice.ShowSeconds + 0.5f);
            Assert.Null(game.Runtime.FindFirst<ReplayNotice>());
        }
        finally
        {
            Directory.Delete(library, true);
        }
    }

    /// <summary>
    /// The counterpart of the refused cases: the same short arena run, with its file left
    /// untouched.
    /// </summary>
    [Fact]
    public void WatchingTheKeptReplayPlaysTheRunThatJustEnded()
    {
        string library = Directory.CreateTempSubdirectory("crashyard-replays").FullName;
        try
        {
            var game = new RecordedGame(6, autopilot: true, "Level 1", library: library);
            game.Runtime.Scenes.LoadNow("GameSceneSP_Arena");
            game.Runtime.RunFor(3f);
            GameManager.I?.CutOff(RunReport.Timeout);

            game.Replays.WatchLast();
            var playback = game.Replays.BeginRequested();

            Assert.NotNull(playback);
            Assert.True(game.Replays.Watching);
            // Frame count and end line are matched against the run still in memory, which shows
            // that the kept file holds the latest run.
            Assert.Equal(game.Replays.Last!.Frames.Count, playback.Run.Frames.Count);
            Assert.Equal(game.Lines[0], playback.Run.EndLine);
            game.Replays.Stop();
        }
        finally
        {
            Directory.Delete(library, true);
        }
    }
}
