/*
 * Covers how raw keys, pad buttons, stick, triggers, pointer and scroll become the virtual axes
 * and buttons that a game reads. Raw input goes in between frames, and BeginFrame turns it into
 * the state the getters are checked against, so each test feeds input, begins a frame and only
 * then reads. "Down", "up" and "pressed" readings hold for one frame, which is why many tests
 * begin further frames with no new input. Two tests run a whole GameRuntime instead, because
 * clicks and fire also depend on the UI under the pointer.
 */
using System.Numerics;
using Crashyard.Engine.UI;

namespace Crashyard.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Feeds a new state and begins its first frame. No earlier frame exists, so whatever is set
    /// here also counts as newly down.
    /// </summary>
    private static InputState Frame(Action<InputState> set)
    {
        var input = new InputState();
        set(input);
        input.BeginFrame();
        return input;
    }

    /// <summary>
    /// Arrow keys and letters share axes: Left, Right, A and D give a sign, while Up leaves Arrows
    /// at 0. Enter submits without cancelling, and an unknown axis name reads 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, InputAxes.Horizontal, 1f)]
    [InlineData(Key.A, InputAxes.Horizontal, -1f)]
    [InlineData(Key.W, InputAxes.Vertical, 1f)]
    [InlineData(Key.Down, InputAxes.Vertical, -1f)]
    [InlineData(Key.Left, InputAxes.Arrows, -1f)]
    [InlineData(Key.D, InputAxes.Arrows, 1f)]
    [InlineData(Key.Up, InputAxes.Arrows, 0f)]
    [InlineData(Key.N, InputAxes.Nitro, 1f)]
    [InlineData(Key.LeftShift, InputAxes.Nitro, 1f)]
    [InlineData(Key.Space, InputAxes.Handbrake, 1f)]
    [InlineData(Key.F, InputAxes.Fire1, 1f)]
    [InlineData(Key.Escape, InputAxes.Cancel, 1f)]
    [InlineData(Key.Enter, InputAxes.Submit, 1f)]
    [InlineData(Key.Enter, InputAxes.Cancel, 0f)]
    [InlineData(Key.Space, "NoSuchAxis", 0f)]
    public void KeysDriveTheirVirtualAxes(Key key, string axis, float expected)
    {
        var input = Frame(i => i.SetKey(key, true));
        Assert.Equal(expected, input.GetAxis(axis));
        // One-way axes are read as buttons too: 1 must mean both held and newly down, 0 neither.
        // The signed axes are left out, so nothing is claimed here about reading those as buttons.
        if (axis is not (InputAxes.Horizontal or InputAxes.Vertical or InputAxes.Arrows))
        {
            Assert.Equal(expected > 0f, input.GetButton(axis));
            Assert.Equal(expected > 0f, input.GetButtonDown(axis));
        }
    }

    /// <summary>
    /// One pad button may drive several virtual ones: South is both Handbrake and Submit.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.West, InputAxes.Nitro)]
    [InlineData(GamepadButton.South, InputAxes.Handbrake)]
    [InlineData(GamepadButton.South, InputAxes.Submit)]
    [InlineData(GamepadButton.RightShoulder, InputAxes.Fire1)]
    [InlineData(GamepadButton.East, InputAxes.Cancel)]
    [InlineData(GamepadButton.Start, InputAxes.Pause)]
    [InlineData(GamepadButton.North, InputAxes.NextCamera)]
    [InlineData(GamepadButton.RightTrigger, InputAxes.Accelerate)]
    public void PadButtonsDriveTheirVirtualButtons(GamepadButton pad, string button)
    {
        var input = Frame(i => i.SetGamepadButton(pad, true));
        Assert.True(input.GetButton(button));
        Assert.True(input.GetButtonDown(button));
        // Nothing changes before this second frame, so the button stays held while its down edge
        // ends.
        input.BeginFrame();
        Assert.True(input.GetButton(button));
        Assert.False(input.GetButtonDown(button));
    }

    /// <summary>
    /// Small stick values (0.1 and 0.2) read as 0, yet larger ones come through unscaled: 0.6 stays
    /// 0.6. The triggers give right minus left, so 0.2 against 0.7 is -0.5. Stick 0.8 with a full
    /// right trigger gives 1, not 1.8.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0f, 0f, 0.6f, 0f)]
    [InlineData(0f, 0.2f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0.8f, 0f, 0f, 0f, 0.8f)]
    [InlineData(0f, 0.8f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, 0.7f, 0.2f, 0f, -0.5f)]
    public void StickAndTriggersSteerAndDrive(float stickX, float stickY, float leftTrigger, float rightTrigger, float horizontal, float vertical)
    {
        var input = Frame(i => i.SetGamepad(new Vector2(stickX, stickY), leftTrigger, rightTrigger));
        // The 4 is a number of decimal places; a difference such as 0.2 - 0.7 need not be exact in
        // floats.
        Assert.Equal(horizontal, input.GetAxis(InputAxes.Horizontal), 4);
        Assert.Equal(vertical, input.GetAxis(InputAxes.Vertical), 4);
    }

    [Fact]
    public void KeyAndPadTogetherStayWithinRange()
    {
        // Each axis gets a full 1 from two sources: Right key and stick for Horizontal, W and
        // right trigger for Vertical. A plain sum would read 2.
        var input = Frame(i =>
        {
            i.SetKey(Key.Right, true);
            i.SetGamepad(new Vector2(1f, 0f), 0f, 1f);
            i.SetKey(Key.W, true);
        });
        Assert.Equal(1f, input.GetAxis(InputAxes.Horizontal));
        Assert.Equal(1f, input.GetAxis(InputAxes.Vertical));
    }

    [Fact]
    public void OverridesWinAndPressCountsOnceOnTheNextFrame()
    {
        var input = new InputState();
        input.SetKey(Key.N, true);
        // The key is really down, so only the override can make Nitro read as released.
        input.OverrideButton(InputAxes.Nitro, false);
        input.OverrideAxis(InputAxes.Horizontal, -0.25f);
        input.BeginFrame();
        Assert.False(input.GetButton(InputAxes.Nitro));
        Assert.False(input.GetButtonDown(InputAxes.Nitro));
        Assert.Equal(-0.25f, input.GetAxis(InputAxes.Horizontal));
        // Going from forced off to forced on is an edge like a real press: down on the next frame,
        // then merely held.
        input.OverrideButton(InputAxes.Nitro, true);
        input.BeginFrame();
        Assert.True(input.GetButtonDown(InputAxes.Nitro));
        input.BeginFrame();
        Assert.True(input.GetButton(InputAxes.Nitro));
        Assert.False(input.GetButtonDown(InputAxes.Nitro));
        input.ClearOverrides();
        // The raw key has been down all along under the override. Without letting it go as well,
        // Nitro would still read as held after the overrides are cleared.
        input.SetKey(Key.N, false);
        input.BeginFrame();
        Assert.False(input.GetButton(InputAxes.Nitro));
        Assert.Equal(0f, input.GetAxis(InputAxes.Horizontal));
    }

    [Fact]
    public void KeyDownAndUpLastOneFrame()
    {
        var input = Frame(i => i.SetKey(Key.H, true));
        Assert.True(input.GetKeyDown(Key.H));
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.H));
        Assert.True(input.GetKey(Key.H));
        // A change made between frames shows only after the next BeginFrame, which then reports
        // the key as up for that one frame.
        input.SetKey(Key.H, false);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(Key.H));
        input.BeginFrame();
        Assert.False(input.GetKeyUp(Key.H));
    }

    /// <summary>
    /// PressKey stands for a whole tap with no release call. The first frame sees it down and held,
    /// the second sees it up, the third sees nothing. Two taps before the same frame merge into one
    /// down.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void AKeyTappedBetweenFramesGoesDownOnceAndUpOnTheNextFrame(bool tappedTwice, int downs)
    {
        var input = new InputState();
        input.PressKey(Key.P);
        if (tappedTwice) input.PressKey(Key.P);
        int seen = 0;
        input.BeginFrame();
        if (input.GetKeyDown(Key.P)) seen++;
        Assert.True(input.GetKey(Key.P));
        input.BeginFrame();
        // Counting in the second frame too catches a second tap that is queued and played late,
        // which would make the count 2.
        if (input.GetKeyDown(Key.P)) seen++;
        Assert.True(input.GetKeyUp(Key.P));
        Assert.False(input.GetKey(Key.P));
        input.BeginFrame();
        Assert.False(input.GetKeyUp(Key.P));
        Assert.Equal(downs, seen);
    }

    [Fact]
    public void APressOfAHeldKeyAndATappedPadButtonEachCount()
    {
        var input = Frame(i => i.SetKey(Key.N, true));
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.N));
        // Let go and pressed again between two frames: still held, and pressed anew.
        input.PressKey(Key.N);
        // Unlike N, this pad button was never set as held, so its tap has to end by itself a frame
        // later.
        input.PressGamepadButton(GamepadButton.East);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.N));
        // The release between the frames is not reported, since the key is down again when the
        // frame begins.
        Assert.False(input.GetKeyUp(Key.N));
        Assert.True(input.GetButtonDown(InputAxes.Cancel));
        input.BeginFrame();
        // The tap does not undo the earlier SetKey: N stays held until it is set to false.
        Assert.True(input.GetKey(Key.N));
        Assert.False(input.GetButton(InputAxes.Cancel));
    }

    /// <summary>
    /// The press frame reports the first press position, (100, 200), even though a second press and
    /// a release elsewhere came before it. The release and its own position, (640, 360), wait for
    /// the next frame. Otherwise a fast click would be lost, or land where the pointer went
    /// afterwards.
    /// </summary>
    [Fact]
    public void AClickLetGoBetweenFramesIsPressedWhereItWasThenReleased()
    {
        var input = new InputState();
        input.PressPointer(new Vector2(100, 200));
        input.PressPointer(new Vector2(900, 600));
        input.SetPointer(new Vector2(640, 360), false);
        input.BeginFrame();
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        // The left click also drives Fire1; no UI event system is present here to hold it back.
        Assert.True(input.GetButtonDown(InputAxes.Fire1));
        input.BeginFrame();
        Assert.False(input.PointerPressed);
        Assert.True(input.PointerReleased);
        Assert.Equal(new Vector2(640, 360), input.PointerPosition);
        input.BeginFrame();
        Assert.False(input.PointerReleased);
    }

    [Fact]
    public void AQuickClickOnAButtonClicksItOnce()
    {
        int clicks = 0;
        var runtime = new GameRuntime();
        runtime.Scenes.Register(new SceneDefinition(0, "Menu", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = s.CreateObject("Leave", canvas);
            button.AddComponent<UIRect>().At(new Vector2(0, 1), new Vector2(200, 100), new Vector2(100, -100));
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }));
        runtime.Scenes.LoadNow("Menu");
        UIEventSystem.Install(runtime);
        runtime.Input.SetPointer(new Vector2(200, 150), false);
        // A frame with the pointer resting unpressed over the button comes first, so the tap below
        // is the only press the UI gets.
        runtime.RunFrame(1 / 60f);
        runtime.Input.PressPointer(new Vector2(200, 150));
        // A tap takes one frame to go down and another to come up, so a single frame would not
        // play it out. The third shows that the click does not repeat.
        for (int i = 0; i < 3; i++) runtime.RunFrame(1 / 60f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScrollIsCountedForOneFrame()
    {
        var input = new InputState();
        // Scroll steps arriving between two frames add up, here 1 + 2 = 3, and the next frame
        // starts again from 0.
        input.AddScroll(1f);
        input.AddScroll(2f);
        input.BeginFrame();
        Assert.Equal(3f, input.Scroll);
        input.BeginFrame();
        Assert.Equal(0f, input.Scroll);
    }

    /// <summary>
    /// The first point lies on the widget and the second is clear of it, so the same click must
    /// fire only in the second case.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, false)]
    [InlineData(900f, 500f, true)]
    public void LeftClickFiresOnlyWhenPressedOffTheUI(float x, float y, bool fires)
    {
        var runtime = new GameRuntime();
        runtime.Scenes.Register(new SceneDefinition(0, "Hud", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var pause = s.CreateObject("Pause", canvas);
            pause.AddComponent<UIRect>().At(new Vector2(0, 1), new Vector2(200, 200), new Vector2(100, -100));
            // An Image without a Button is enough to count as UI under the pointer.
            pause.AddComponent<Image>();
        }));
        runtime.Scenes.LoadNow("Hud");
        UIEventSystem.Install(runtime);
        runtime.Input.SetPointer(new Vector2(x, y), true);
        runtime.RunFrame(1 / 60f);
        Assert.Equal(fires, runtime.Input.GetButtonDown(InputAxes.Fire1));
        Assert.Equal(!fires, runtime.Input.PointerOverUI);
        // Dragging off the widget while held does not start firing.
        runtime.Input.SetPointer(new Vector2(1200, 700), true);
        runtime.RunFrame(1 / 60f);
        // Where the press began decides for as long as it is held: a press begun on the widget
        // stays silent after leaving it, and one begun off the UI keeps firing.
        Assert.Equal(fires, runtime.Input.GetButton(InputAxes.Fire1));
    }
}
