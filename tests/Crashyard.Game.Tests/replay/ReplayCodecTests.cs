/*
 * Round-trips a sample run through ReplayCodec in memory and then feeds the reader files it must
 * refuse. Sample builds a run whose fields differ from their defaults, Bytes writes it, and Read
 * parses it as game version 1.2.3. The refusal cases start from the same good bytes and patch, cut
 * or replace them, and each expects a ReplayFormatException whose message names the cause.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Replay;

namespace Crashyard.Game.Tests.Playback;

/// <summary>The replay file: what goes in comes out, and a file that cannot be played is refused with the reason.</summary>
public class ReplayCodecTests
{
    /// <summary>
    /// The reader compares the version in the file with the one passed in, so Sample and Read share
    /// this default and only a test that passes another version is refused for it.
    /// </summary>
    private const string Version = "1.2.3";

    /// <summary>
    /// Fills in the keyboard, pointer and gamepad parts with fractions and negative values, so that
    /// a field dropped, swapped or rounded by the codec shows up in the comparison.
    /// </summary>
    private static InputFrame Busy()
    {
        var input = new InputFrame
        {
            Pointer = new Vector2(640.5f, 100.25f),
            PointerHeld = true,
            PointerPressQueued = true,
            QueuedPress = new Vector2(12, 34),
            Scroll = -1.5f,
            PadStick = new Vector2(0.25f, -1f),
            PadRightStick = new Vector2(-0.75f, 0.5f),
            PadLeftTrigger = 0.5f,
            PadRightTrigger = 1f,
        };
        input.Held.AddRange([Key.Up, Key.Left, Key.Space]);
        input.Pressed.Add(Key.Enter);
        input.PadHeld.Add(GamepadButton.South);
        input.PadPressed.AddRange([GamepadButton.North, GamepadButton.DPadLeft]);
        return input;
    }

    /// <summary>
    /// Input already held when the recording began, which the first frame alone could not tell.
    /// </summary>
    private static InputCarry Carry()
    {
        var c = new InputCarry { PointerHeld = true, Pointer = new Vector2(3, 4), PressBeganOverUI = true };
        c.Held.Add(Key.Enter);
        c.PadHeld.Add(GamepadButton.Start);
        c.Axes.Add(("Vertical", 0.5f));
        c.Buttons.Add(("Nitro", true));
        c.ButtonsDown.Add("Nitro");
        return c;
    }

    /// <summary>
    /// Values are chosen to strain the format: a negative seed, a random state with its top bit
    /// set, a profile text outside ASCII. Without inputs, the busy frame sits between two blank
    /// ones, so keys that leaked from one frame into the next would be caught.
    /// </summary>
    private static RecordedRun Sample(string version = Version, params InputFrame[] inputs) => new()
    {
        StartInput = Carry(),
        GameVersion = version,
        Seed = -7,
        RandomState = 0xDEADBEEF12345678UL,
        Clock = new ClockState(1f, 12.5f, 13f, 0.02f, 12.48f, 0.004f, 1f / 60f, 777),
        Scene = "GameSceneSP_Arena",
        Level = "Level 1",
        Mode = ModeManager.ModeType.TankMode,
        Vehicle = "Tank",
        Autopilot = true,
        Result = "Timeout",
        EndLine = "{\"run\":\"end\"}",
        Profile = [("a_int", ProfileValueType.Int, "5"), ("a_float", ProfileValueType.Float, "0.25"), ("a_text", ProfileValueType.String, "héllo")],
        Frames = (inputs.Length == 0 ? [new InputFrame(), Busy(), new InputFrame()] : inputs).Select(i => new ReplayFrame(1f / 60f, i)).ToList(),
    };

    private static byte[] Bytes(RecordedRun replay)
    {
        var stream = new MemoryStream();
        ReplayCodec.Write(replay, stream);
        return stream.ToArray();
    }

    private static RecordedRun Read(byte[] bytes, string version = Version) => ReplayCodec.Read(new MemoryStream(bytes), version);

    [Fact]
    public void EverythingWrittenIsReadBack()
    {
        var original = Sample();
        var read = Read(Bytes(original));
        // Single values are compared as one tuple. The lists follow separately, because
        // Assert.Equal goes through them element by element while a tuple would rely on their own
        // Equals.
        Assert.Equal(
            (original.GameVersion, original.Seed, original.RandomState, original.Clock, original.Scene, original.Level, original.Mode, original.Vehicle, original.Autopilot, original.Result, original.EndLine),
            (read.GameVersion, read.Seed, read.RandomState, read.Clock, read.Scene, read.Level, read.Mode, read.Vehicle, read.Autopilot, read.Result, read.EndLine));
        Assert.Equal(original.Profile, read.Profile);
        var (c, d) = (original.StartInput, read.StartInput);
        Assert.Equal((c.PointerHeld, c.Pointer, c.PressBeganOverUI), (d.PointerHeld, d.Pointer, d.PressBeganOverUI));
        Assert.Equal(c.Held, d.Held);
        Assert.Equal(c.PadHeld, d.PadHeld);
        Assert.Equal(c.Axes, d.Axes);
        Assert.Equal(c.Buttons, d.Buttons);
        Assert.Equal(c.ButtonsDown, d.ButtonsDown);
        Assert.Equal(original.Frames.Count, read.Frames.Count);
        for (int i = 0; i < original.Frames.Count; i++)
        {
            Assert.Equal(original.Frames[i].Delta, read.Frames[i].Delta);
            // The frames read back are new objects, so SameAs compares their contents; the message
            // gives the index of the first frame that differs.
            Assert.True(original.Frames[i].Input.SameAs(read.Frames[i].Input), $"frame {i}");
        }
        // Profile values travel as text with a type, so this checks that "5" and "0.25" become
        // numbers again in a usable store.
        Assert.Equal(5, read.ProfileCopy().GetInt("a_int"));
        Assert.Equal(0.25f, read.ProfileCopy().GetFloat("a_float"));
    }

    /// <summary>
    /// Each row holds a name for the failure message, a factory for the bytes and a part of the
    /// expected reason. The factory runs inside the test, not while the table is built.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> RefusedFiles()
    {
        var good = Bytes(Sample());
        // Works on a clone, since the other rows cut their pieces from the same good array.
        byte[] Patched(int at, byte value)
        {
            var b = (byte[])good.Clone();
            b[at] = value;
            return b;
        }
        // Both noise rows draw from this one generator, in the order their factories are called;
        // the fixed seed keeps the bytes repeatable.
        var rng = new Random(5);
        byte[] Noise(int length)
        {
            var b = new byte[length];
            rng.NextBytes(b);
            return b;
        }
        // The format number is read at offset 4, so a 2 there gives "replay format 2". Six bytes
        // are enough to be recognised as a replay, hence "cut short" and "damaged" after them,
        // while wrong opening bytes give "not a replay file". Key 200 and the NaN delta are
        // written without complaint and refused on reading.
        return new()
        {
            { "another game version", () => Bytes(Sample("0.9.0")), "recorded by version 0.9.0 of the game, and this is version 1.2.3" },
            { "another format", () => Patched(4, 2), "replay format 2" },
            { "empty", () => [], "not a replay file" },
            { "text", () => "hello, this is not a replay"u8.ToArray(), "not a replay file" },
            { "the header alone", () => good[..6], "cut short" },
            { "cut in the middle", () => good[..(good.Length / 2)], "cut short" },
            { "one byte short", () => good[..^1], "cut short" },
            { "noise after the header", () => [.. good[..6], .. Noise(400)], "damaged" },
            { "noise", () => Noise(400), "not a replay file" },
            { "an unknown key", () => Bytes(Sample(Version, Frame(i => i.Held.Add((Key)200)))), "damaged (unknown Key 200)" },
            { "a frame of no finite length", () => Bytes(new RecordedRun { GameVersion = Version, Scene = "s", Frames = [new ReplayFrame(float.NaN, new InputFrame())] }), "damaged" },
        };
    }

    /// <summary>
    /// Lets a row of the table describe a frame with one odd input in a single expression.
    /// </summary>
    private static InputFrame Frame(Action<InputFrame> fill)
    {
        var i = new InputFrame();
        fill(i);
        return i;
    }

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void AFileThatCannotBePlayedIsRefusedWithTheReason(string what, Func<byte[]> file, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Read(file()));
        Assert.True(e.Message.Contains(reason), $"{what}: {e.Message}");
    }

    [Fact]
    public void AMissingFileIsRefusedToo()
    {
        // The random name ensures that the file does not exist. The caller gets the same exception
        // type as for a damaged file, so it needs only one catch.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid() + ".replay"), Version));
        Assert.Contains("no such file", e.Message);
    }
}
