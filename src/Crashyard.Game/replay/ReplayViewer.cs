using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Replay;

/// <summary>
/// Watching a replay in the window: the run plays in its own scene under a strip of controls. Pause,
/// 0.25×–4× and the camera (the level's own chase camera, or a free one flown with WASD and the arrow
/// keys or a mouse drag) never reach the run: speed decides how many recorded frames run per shown frame,
/// each with its recorded delta, so the run replays the same at any speed. The controls read the live
/// input before the recorded input takes its place.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>At 4× a slow frame may owe many recorded frames; past this many they wait for the next shown frame.</summary>
    public const int MaxFramesPerShow = 16;

    public const float FreeCameraSpeed = 14f;
    public const float FreeCameraTurn = 90f;
    public const float FreeCameraLowest = 0.6f;

    private readonly GameRuntime runtime;
    private readonly ReplayPlayback playback;
    private readonly InputFrame live = new();
    private readonly HashSet<Key> heldBefore = new();
    private bool pointerHeldBefore, leaving;
    private Vector2 pointerBefore;
    private int speedIndex = 2;
    private float due;
    private float yaw, pitch;
    private Scene? builtFor;
    private Text? status, centre, level, clock, pauseCaption;
    private Camera? freeCamera;
    private readonly List<(UIRect Rect, Action Press)> buttons = new();

    public ReplayViewer(GameRuntime runtime, ReplayPlayback playback)
    {
        this.runtime = runtime;
        this.playback = playback;
    }

    public float Speed => Speeds[speedIndex];
    public bool Paused { get; private set; }
    public bool FreeCamera { get; private set; }

    /// <summary>Set once the player leaves the replay; the host goes back to the menu.</summary>
    public bool Left { get; private set; }

    public void Slower() => speedIndex = Math.Max(0, speedIndex - 1);
    public void Faster() => speedIndex = Math.Min(Speeds.Length - 1, speedIndex + 1);
    public void TogglePause() => Paused = !Paused;

    /// <summary>Sets the speed to the nearest step of <see cref="Speeds"/>.</summary>
    public void SetSpeed(float speed)
    {
        int best = 0;
        for (int i = 1; i < Speeds.Length; i++)
            if (MathF.Abs(Speeds[i] - speed) < MathF.Abs(Speeds[best] - speed)) best = i;
        speedIndex = best;
    }

    public void ToggleCamera()
    {
        FreeCamera = !FreeCamera;
        if (FreeCamera && freeCamera != null && ViewCamera() is { } view)
        {
            // The free camera starts where the chase camera stands, looking the same way.
            freeCamera.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
            var f = view.Transform.Forward;
            yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
            pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathX.Rad2Deg;
        }
        if (freeCamera != null) freeCamera.Enabled = FreeCamera;
    }

    public void Restart()
    {
        playback.Begin();
        due = 0f;
    }

    /// <summary>Leaves once every key and the pointer are let go, so the press that left does not reach the game too.</summary>
    public void Leave() => leaving = true;

    /// <summary>One shown frame: reads the controls, runs the recorded frames the speed owes, draws.</summary>
    public void ShowFrame(float realDelta, Action draw)
    {
        EnsureOverlay();
        ReadControls(realDelta);
        if (Left) return;
        EnsureOverlay();
        int owed = 0;
        if (!Paused && !playback.Finished)
        {
            due = MathF.Min(due + realDelta * Speed, 1f);
            float sum = 0f;
            var frames = playback.Run.Frames;
            while (owed < MaxFramesPerShow && playback.Frame + owed < frames.Count && sum + frames[playback.Frame + owed].Delta <= due + 1e-6f)
                sum += frames[playback.Frame + owed++].Delta;
            due -= sum;
        }
        UpdateOverlay();
        if (owed == 0)
        {
            draw();
            return;
        }
        for (int i = 0; i < owed; i++) playback.Step(i == owed - 1 ? draw : null);
    }

    private void ReadControls(float realDelta)
    {
        var input = runtime.Input;
        input.CopyPendingTo(live);
        input.ClearPendingPresses();
        if (Pressed(Key.Escape)) Leave();
        if (Pressed(Key.Space) || Pressed(Key.P)) TogglePause();
        if (Pressed(Key.Q)) Slower();
        if (Pressed(Key.E)) Faster();
        if (Pressed(Key.C)) ToggleCamera();
        if (Pressed(Key.R)) Restart();
        bool click = live.PointerPressQueued || live.PointerHeld && !pointerHeldBefore;
        var at = live.PointerPressQueued ? live.QueuedPress : live.Pointer;
        bool onButton = false;
        if (click)
            foreach (var (rect, press) in buttons)
                if (rect.Owner.ActiveInHierarchy && rect.ScreenRect.Contains(at))
                {
                    press();
                    onButton = true;
                    break;
                }
        if (FreeCamera && freeCamera != null) Fly(realDelta, live.PointerHeld && pointerHeldBefore && !onButton ? live.Pointer - pointerBefore : Vector2.Zero);
        if (leaving && live.Held.Count == 0 && live.PadHeld.Count == 0 && !live.PointerHeld) Left = true;
        heldBefore.Clear();
        heldBefore.UnionWith(live.Held);
        pointerHeldBefore = live.PointerHeld;
        pointerBefore = live.Pointer;
    }

    private bool Pressed(Key key) => live.Pressed.Contains(key) || live.Held.Contains(key) && !heldBefore.Contains(key);

    private bool Held(Key key) => live.Held.Contains(key);

    private void Fly(float dt, Vector2 drag)
    {
        yaw += (Axis(Key.Right, Key.Left) * FreeCameraTurn * dt) + drag.X * 0.25f;
        pitch = Math.Clamp(pitch + Axis(Key.Up, Key.Down) * FreeCameraTurn * dt - drag.Y * 0.25f, -85f, 85f);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, -pitch * MathX.Deg2Rad, 0f);
        var t = freeCamera!.Transform;
        var move = Vector3.Transform(Vector3.UnitZ, rotation) * Axis(Key.W, Key.S) + Vector3.Transform(Vector3.UnitX, rotation) * Axis(Key.D, Key.A);
        float speed = FreeCameraSpeed * (Held(Key.LeftShift) || Held(Key.RightShift) ? 3f : 1f);
        var at = t.Position + move * speed * dt;
        // The levels' floors lie at 0: the camera flies over them, never under.
        at.Y = MathF.Max(at.Y, FreeCameraLowest);
        t.SetPositionAndRotation(at, rotation);
    }

    private float Axis(Key plus, Key minus) => (Held(plus) ? 1f : 0f) - (Held(minus) ? 1f : 0f);

    /// <summary>The camera the window shows when the free one is off.</summary>
    private Camera? ViewCamera()
    {
        Camera? best = null;
        foreach (var c in runtime.ComponentsOf<Camera>())
            if (c != freeCamera && c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    /// <summary>Every (re)build of the run's scene gets the strip and the free camera again.</summary>
    private void EnsureOverlay()
    {
        var scene = runtime.Scenes.Active;
        if (builtFor == scene) return;
        builtFor = scene;
        buttons.Clear();
        var camera = scene.CreateObject("ReplayFreeCamera");
        freeCamera = camera.AddComponent<Camera>(c => c.Depth = 1000);
        freeCamera.Enabled = false;
        if (FreeCamera)
        {
            FreeCamera = false;
            ToggleCamera();
        }
        var canvas = scene.CreateObject("ReplayControls");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1000);
        canvas.AddComponent<UIRect>().Fill();
        // A column at the right, over the view, between the map above and the pedals below: the level's own HUD stays in sight.
        var column = Node(scene, "Column", canvas, new Vector2(1f, 0.5f), new Vector2(240, 366), new Vector2(-16, -22));
        column.AddComponent<Image>(i => { i.Color = Color.FromHex("#141821").WithAlpha(0.86f); i.CornerRadius = 14; i.RaycastTarget = false; });
        Label(scene, "Title", column, 8, 30, 28, true, Color.FromHex("#F5A623")).Value = "REPLAY";
        level = Label(scene, "Level", column, 40, 20, 16, false, Color.FromHex("#9AA3B5"));
        status = Label(scene, "Status", column, 62, 22, 18, true, Color.FromHex("#F2F4F8"));
        clock = Label(scene, "Clock", column, 85, 20, 16, false, Color.FromHex("#F2F4F8"));
        float top = 112f;
        foreach (var (caption, press) in new (string, Action)[] { ("SLOWER  Q", Slower), ("FASTER  E", Faster), ("PAUSE  SPACE", TogglePause), ("CAMERA  C", ToggleCamera), ("RESTART  R", Restart), ("LEAVE  ESC", Leave) })
        {
            var button = Node(scene, caption, column, new Vector2(0.5f, 1f), new Vector2(208, 32), new Vector2(0, -top));
            button.AddComponent<Image>(i => { i.Color = Color.FromHex("#2E3648"); i.CornerRadius = 12; i.RaycastTarget = false; });
            var text = Node(scene, "Caption", button, new Vector2(0.5f, 0.5f), new Vector2(208, 32), Vector2.Zero).AddComponent<Text>(t => { t.FontSize = 16; t.Bold = true; t.Color = Color.FromHex("#F2F4F8"); });
            text.Value = caption;
            if (press == TogglePause) pauseCaption = text;
            buttons.Add((button.GetComponent<UIRect>()!, press));
            top += 36f;
        }
        Label(scene, "FreeKeys", column, top + 2, 34, 13, false, Color.FromHex("#9AA3B5")).Value = "Free camera: WASD flies,\narrows or a drag look around";
        centre = Node(scene, "State", canvas, new Vector2(0.5f, 0.5f), new Vector2(800, 80), new Vector2(0, 150)).AddComponent<Text>(t => { t.FontSize = 44; t.Bold = true; t.Color = Color.FromHex("#F2F4F8"); });
    }

    private void UpdateOverlay()
    {
        if (status == null || centre == null || level == null || clock == null || pauseCaption == null) return;
        var r = playback.Run;
        level.Value = r.Level.Length > 0 ? r.Level : r.Scene;
        status.Value = FreeCamera ? "FREE CAMERA" : "CHASE CAMERA";
        clock.Value = string.Create(CultureInfo.InvariantCulture, $"{Clock(playback.Seconds)} / {Clock(r.Seconds)}   at {Speed:0.##}x");
        pauseCaption.Value = Paused ? "PLAY  SPACE" : "PAUSE  SPACE";
        centre.Value = playback.Finished ? "END OF REPLAY" : Paused ? "PAUSED" : Speed < 1f ? "SLOW MOTION" : "";
    }

    private static string Clock(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)seconds / 60}:{(int)seconds % 60:00}");

    private static SceneObject Node(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().At(anchor, size, offset);
        return o;
    }

    /// <summary>A line of the column, centred, <paramref name="top"/> below its top edge.</summary>
    private static Text Label(Scene scene, string name, SceneObject column, float top, float height, float fontSize, bool bold, Color color)
    {
        var o = Node(scene, name, column, new Vector2(0.5f, 1f), new Vector2(228, height), new Vector2(0, -top));
        return o.AddComponent<Text>(t => { t.FontSize = fontSize; t.Bold = bold; t.Color = color; t.Align = TextAlign.Center; });
    }
}
