/*
 * Turns a RecordedRun into bytes and back, so a run can be kept in a file and played again. Write
 * and Read are mirror images: the body carries no field names or offsets, so both must go through
 * the fields in the same order, and so must the pairs WriteCarry and ReadCarry, WriteFrame and
 * ReadFrame, WriteCodes and ReadCodes. ReadFile checks the file's size and passes the open stream
 * to Read, which checks magic, format and game version before the rest. Small readers check values
 * as they arrive, and a RecordedRun is built only after the end mark has matched.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Crashyard.Engine;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Replay;

/// <summary>Why a replay file cannot be played; the message says it in the player's words.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The replay file: the magic "CYRP", a 16-bit format number, then the body (game version, header,
/// profile, frames, end mark), little-endian. An hour of frames is a few megabytes. A file of another format or game version, cut short or damaged is refused
/// with a <see cref="ReplayFormatException"/>, never half read.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Read accepts only an equal number, so a change to the order, type or meaning of the bytes
    /// needs a new one here.
    /// </summary>
    public const ushort FormatVersion = 1;
    public const string Extension = ".replay";

    /// <summary>Larger than any run could record: a file past it is not a replay.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Read relies on this being four bytes: it takes a six-byte head, compares the first four and
    /// finds the format number at offset 4.
    /// </summary>
    private static readonly byte[] Magic = "CYRP"u8.ToArray();
    private const uint EndMark = 0x21444E45; // "END!"
    /// <summary>
    /// Counted in UTF-8 bytes, not characters. This and the limits below are applied while reading,
    /// by Text and Count.
    /// </summary>
    private const int MaxText = 64 * 1024;
    private const int MaxEntries = 100_000;
    private const int MaxFrames = 10_000_000;
    private const int MaxOverrides = 256;

    // Per-frame flags: which optional parts follow the delta and the pointer.
    private const byte HasHeld = 1, HasPressed = 2, HasPadHeld = 4, HasPadPressed = 8, HasPadAxes = 16, HasScroll = 32, PointerHeld = 64, PointerQueued = 128;

    /// <summary>
    /// Lists are written with their count first, so the whole run must be known before this is
    /// called. The stream stays open for the caller to close; disposing the writer only flushes it.
    /// </summary>
    public static void Write(RecordedRun replay, Stream to)
    {
        to.Write(Magic);
        to.Write(BitConverter.GetBytes(FormatVersion).AsSpan());
        using var w = new BinaryWriter(to, Encoding.UTF8, leaveOpen: true);
        w.Write(replay.GameVersion);
        w.Write(replay.Seed);
        w.Write(replay.RandomState);
        var c = replay.Clock;
        w.Write(c.TimeScale);
        w.Write(c.Time);
        w.Write(c.UnscaledTime);
        w.Write(c.FixedDeltaTime);
        w.Write(c.FixedTime);
        w.Write(c.FixedAccumulator);
        w.Write(c.SmoothDeltaTime);
        w.Write(c.FrameCount);
        WriteCarry(w, replay.StartInput);
        w.Write(replay.Scene);
        w.Write(replay.Level);
        // The mode goes out by name, not number, and Read looks the name up again.
        w.Write(replay.Mode.ToString());
        w.Write(replay.Vehicle);
        w.Write(replay.Autopilot);
        w.Write(replay.Result);
        w.Write(replay.EndLine);
        w.Write(replay.Profile.Count);
        foreach (var (key, type, value) in replay.Profile)
        {
            w.Write(key);
            w.Write((byte)type);
            w.Write(value);
        }
        w.Write(replay.Frames.Count);
        foreach (var frame in replay.Frames) WriteFrame(w, frame);
        w.Write(EndMark);
    }

    /// <summary>
    /// Input state from before the first frame. Without it, a key already held when the recording
    /// began would look newly pressed on playback.
    /// </summary>
    private static void WriteCarry(BinaryWriter w, InputCarry c)
    {
        WriteCodes(w, c.Held);
        WriteCodes(w, c.PadHeld);
        w.Write(c.PointerHeld);
        w.Write(c.Pointer.X);
        w.Write(c.Pointer.Y);
        w.Write(c.PressBeganOverUI);
        w.Write(c.Axes.Count);
        foreach (var (axis, value) in c.Axes)
        {
            w.Write(axis);
            w.Write(value);
        }
        w.Write(c.Buttons.Count);
        foreach (var (button, held) in c.Buttons)
        {
            w.Write(button);
            w.Write(held);
        }
        w.Write(c.ButtonsDown.Count);
        foreach (var button in c.ButtonsDown) w.Write(button);
    }

    private static InputCarry ReadCarry(BinaryReader r)
    {
        var c = new InputCarry();
        ReadCodes(r, c.Held);
        ReadCodes(r, c.PadHeld);
        c.PointerHeld = r.ReadBoolean();
        // C# evaluates arguments from left to right, so X is read before Y, as WriteCarry wrote
        // them. The other paired reads here rely on this too.
        c.Pointer = new Vector2(Finite(r), Finite(r));
        c.PressBeganOverUI = r.ReadBoolean();
        int axes = Count(r, MaxOverrides, "axis overrides");
        for (int i = 0; i < axes; i++) c.Axes.Add((Text(r), Finite(r)));
        int buttons = Count(r, MaxOverrides, "button overrides");
        for (int i = 0; i < buttons; i++) c.Buttons.Add((Text(r), r.ReadBoolean()));
        int down = Count(r, MaxOverrides, "buttons pressed");
        for (int i = 0; i < down; i++) c.ButtonsDown.Add(Text(r));
        return c;
    }

    /// <summary>One frame as the file holds it; a recorder writes frames as they come.</summary>
    public static void WriteFrame(BinaryWriter w, ReplayFrame frame)
    {
        // The flags byte tells ReadFrame which parts follow, so it comes before them. An idle
        // frame takes 13 bytes: delta 4, flags 1, pointer 8. With one held key and some scroll the
        // flags are 1 + 32 = 33 and the frame grows to 19 bytes: 2 for the key's count and code, 4
        // for the scroll.
        var i = frame.Input;
        byte flags = 0;
        if (i.Held.Count > 0) flags |= HasHeld;
        if (i.Pressed.Count > 0) flags |= HasPressed;
        if (i.PadHeld.Count > 0) flags |= HasPadHeld;
        if (i.PadPressed.Count > 0) flags |= HasPadPressed;
        // One flag covers all six pad values: if a single one is not zero, all six are written.
        if (i.PadStick != Vector2.Zero || i.PadRightStick != Vector2.Zero || i.PadLeftTrigger != 0f || i.PadRightTrigger != 0f) flags |= HasPadAxes;
        if (i.Scroll != 0f) flags |= HasScroll;
        // This flag is the whole value and nothing follows for it, while PointerQueued also
        // announces the two floats of QueuedPress at the end of the frame.
        if (i.PointerHeld) flags |= PointerHeld;
        if (i.PointerPressQueued) flags |= PointerQueued;
        w.Write(frame.Delta);
        w.Write(flags);
        w.Write(i.Pointer.X);
        w.Write(i.Pointer.Y);
        if ((flags & HasHeld) != 0) WriteCodes(w, i.Held);
        if ((flags & HasPressed) != 0) WriteCodes(w, i.Pressed);
        if ((flags & HasPadHeld) != 0) WriteCodes(w, i.PadHeld);
        if ((flags & HasPadPressed) != 0) WriteCodes(w, i.PadPressed);
        if ((flags & HasPadAxes) != 0)
        {
            w.Write(i.PadStick.X);
            w.Write(i.PadStick.Y);
            w.Write(i.PadRightStick.X);
            w.Write(i.PadRightStick.Y);
            w.Write(i.PadLeftTrigger);
            w.Write(i.PadRightTrigger);
        }
        if ((flags & HasScroll) != 0) w.Write(i.Scroll);
        if ((flags & PointerQueued) != 0)
        {
            w.Write(i.QueuedPress.X);
            w.Write(i.QueuedPress.Y);
        }
    }

    private static void WriteCodes<T>(BinaryWriter w, List<T> codes) where T : struct, Enum
    {
        // Count and codes take one byte each, as ReadCodes expects. Convert.ToByte throws an
        // OverflowException for an enum value outside 0 to 255 instead of cutting it down.
        w.Write((byte)codes.Count);
        foreach (var code in codes) w.Write(Convert.ToByte(code, CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a replay file; <paramref name="gameVersion"/> is the running game's, which the file must match.</summary>
    public static RecordedRun ReadFile(string path, string gameVersion)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException("there is no such file");
            // Checked before the file is opened, so an oversized one costs no reading.
            if (info.Length > MaxFileBytes) throw new ReplayFormatException($"it is {info.Length} bytes, too large for a replay");
            using var file = File.OpenRead(path);
            return Read(file, gameVersion);
        }
        catch (IOException e)
        {
            // I/O errors become the one exception type callers handle. A file that ends early also
            // raises an IOException subtype, but Read has already turned that into its own
            // message.
            throw new ReplayFormatException("it cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ReplayFormatException("it cannot be read: " + e.Message);
        }
    }

    public static RecordedRun Read(Stream from, string gameVersion)
    {
        var head = new byte[6];
        // ReadAtLeast keeps reading until it has six bytes or the stream ends, so a stream that
        // delivers in small pieces still works and a shorter file is refused here without an
        // end-of-stream exception.
        if (from.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.AsSpan(0, 4).SequenceEqual(Magic))
            throw new ReplayFormatException("it is not a replay file");
        ushort format = BitConverter.ToUInt16(head, 4);
        // Must come before the body is touched, since the layout of what follows depends on this
        // number.
        if (format != FormatVersion)
            throw new ReplayFormatException($"it is in replay format {format}, and this game reads format {FormatVersion}");
        try
        {
            using var r = new BinaryReader(from, Encoding.UTF8, leaveOpen: true);
            string version = Text(r);
            // The text is checked before it is compared and quoted, so garbage is reported as
            // damage and not as another version of the game.
            if (version.Length is 0 or > 64 || !version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+' or '_'))
                throw Damaged("it names no game version");
            // The match is exact text: "1.2" and "1.2.0" count as different versions.
            if (version != gameVersion)
                throw new ReplayFormatException($"it was recorded by version {version} of the game, and this is version {gameVersion}");
            int seed = r.ReadInt32();
            ulong randomState = r.ReadUInt64();
            // Seven floats and then the frame count, in the order Write puts them out.
            var clock = new ClockState(Finite(r), Finite(r), Finite(r), Finite(r), Finite(r), Finite(r), Finite(r), r.ReadInt32());
            var carry = ReadCarry(r);
            string scene = Text(r);
            string level = Text(r);
            string modeName = Text(r);
            // TryParse also accepts digits, so a number that belongs to no mode would parse;
            // IsDefined refuses it.
            if (!Enum.TryParse<ModeType>(modeName, out var mode) || !Enum.IsDefined(mode)) throw Damaged($"unknown mode '{modeName}'");
            string vehicle = Text(r);
            bool autopilot = r.ReadBoolean();
            string result = Text(r);
            string endLine = Text(r);
            var profile = new List<(string, ProfileValueType, string)>();
            int entries = Count(r, MaxEntries, "profile entries");
            for (int i = 0; i < entries; i++) profile.Add(Entry(r));
            int frameCount = Count(r, MaxFrames, "frames");
            // The count is only a claim until the frames are read. Reserving at most 65,536 places
            // keeps a damaged count of ten million from taking that memory at once; the list grows
            // as frames really arrive.
            var frames = new List<ReplayFrame>(Math.Min(frameCount, 1 << 16));
            for (int i = 0; i < frameCount; i++) frames.Add(ReadFrame(r));
            // If a count or flag was damaged and the reads slipped out of step, these four bytes
            // are unlikely to match.
            if (r.ReadUInt32() != EndMark) throw Damaged("its frames do not end where it says");
            return new RecordedRun
            {
                GameVersion = version,
                Seed = seed,
                RandomState = randomState,
                Clock = clock,
                StartInput = carry,
                Scene = scene,
                Level = level,
                Mode = mode,
                Vehicle = vehicle,
                Autopilot = autopilot,
                Result = result,
                EndLine = endLine,
                Profile = profile,
                Frames = frames,
            };
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("it is cut short");
        }
        catch (FormatException e)
        {
            // Read7BitEncodedInt throws FormatException for a malformed length prefix.
            // ReplayFormatException does not derive from it, so the refusals thrown above pass
            // through unchanged.
            throw Damaged(e.Message);
        }
    }

    private static ReplayFrame ReadFrame(BinaryReader r)
    {
        float delta = Finite(r);
        // Both 0 and 1 are allowed. NaN would slip past these two comparisons, but Finite has
        // already refused it.
        if (delta < 0f || delta > 1f) throw Damaged($"a frame lasts {delta.ToString(CultureInfo.InvariantCulture)} s");
        byte flags = r.ReadByte();
        var input = new InputFrame { Pointer = new Vector2(Finite(r), Finite(r)), PointerHeld = (flags & PointerHeld) != 0, PointerPressQueued = (flags & PointerQueued) != 0 };
        // The optional parts follow in WriteFrame's order; one whose flag is clear takes no bytes
        // and leaves the new InputFrame's value as it was.
        if ((flags & HasHeld) != 0) ReadCodes(r, input.Held);
        if ((flags & HasPressed) != 0) ReadCodes(r, input.Pressed);
        if ((flags & HasPadHeld) != 0) ReadCodes(r, input.PadHeld);
        if ((flags & HasPadPressed) != 0) ReadCodes(r, input.PadPressed);
        if ((flags & HasPadAxes) != 0)
        {
            input.PadStick = new Vector2(Finite(r), Finite(r));
            input.PadRightStick = new Vector2(Finite(r), Finite(r));
            input.PadLeftTrigger = Finite(r);
            input.PadRightTrigger = Finite(r);
        }
        if ((flags & HasScroll) != 0) input.Scroll = Finite(r);
        if ((flags & PointerQueued) != 0) input.QueuedPress = new Vector2(Finite(r), Finite(r));
        return new ReplayFrame(delta, input);
    }

    private static void ReadCodes<T>(BinaryReader r, List<T> into) where T : struct, Enum
    {
        int n = r.ReadByte();
        for (int i = 0; i < n; i++)
        {
            byte code = r.ReadByte();
            var value = (T)Enum.ToObject(typeof(T), code);
            // Enum.ToObject takes any number, so undefined codes have to be caught here before
            // they reach the input.
            if (!Enum.IsDefined(value)) throw Damaged($"unknown {typeof(T).Name} {code}");
            into.Add(value);
        }
    }

    private static (string, ProfileValueType, string) Entry(BinaryReader r)
    {
        string key = Text(r);
        // The cast accepts any byte; an undefined type falls to the switch's last case and is
        // refused below.
        var type = (ProfileValueType)r.ReadByte();
        string value = Text(r);
        bool readable = type switch
        {
            ProfileValueType.Int => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
            ProfileValueType.Float => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            ProfileValueType.String => true,
            _ => false,
        };
        // The value stays text, and RecordedRun.ProfileCopy parses it later without a check.
        // Trying it here means an Int entry holding "1.5" is refused on reading and does not throw
        // when playback begins.
        if (key.Length == 0 || !readable) throw Damaged($"unreadable profile entry '{key}'");
        return (key, type, value);
    }

    private static string Text(BinaryReader r)
    {
        // The length prefix is read by hand so a damaged one cannot ask for gigabytes.
        int length = r.Read7BitEncodedInt();
        // BinaryWriter puts the length in seven-bit groups, lowest first: 300 bytes of text start
        // with AC 02.
        if (length < 0 || length > MaxText) throw Damaged("a text field is out of bounds");
        var bytes = r.ReadBytes(length);
        // ReadBytes returns fewer bytes at the end of the stream without throwing, so the short
        // result is turned into the exception that Read reports as a file cut short.
        if (bytes.Length < length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    private static int Count(BinaryReader r, int max, string what)
    {
        int n = r.ReadInt32();
        // Zero and max itself are allowed. A negative count is refused, as the loops would
        // otherwise take it for an empty list.
        return n >= 0 && n <= max ? n : throw Damaged($"it claims {n} {what}");
    }

    private static float Finite(BinaryReader r)
    {
        float v = r.ReadSingle();
        // A NaN or infinity let in here would spread through the clock and input calculations it
        // feeds.
        return float.IsFinite(v) ? v : throw Damaged("a number in it is not finite");
    }

    private static ReplayFormatException Damaged(string detail) => new("it is damaged (" + detail + ")");
}
