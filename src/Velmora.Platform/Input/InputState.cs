using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Input;

/// <summary>An extra finger as the game sees it this frame: position in canvas units, pressed or lifted this frame, held.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Canvas, bool Down, bool Up, bool Held);

/// <summary>
/// The devices as the game sees them this frame. Each frame starts by taking every event the source saw since the
/// last frame, in order (<see cref="Events"/>, positions in screen pixels with the origin at the bottom-left); the
/// pointer events then go one by one through <see cref="PointerEvents"/>, so a click that began and ended between
/// two frames still lands on what it hit. The summaries below (down this frame, held at its end) serve the code
/// that reads the devices once a frame. Positions are in screen pixels, origin bottom-left (y up), or in canvas
/// units (1080 × 1920 reference).
/// </summary>
public sealed class InputState
{
    private float canvasScale = 0.5f;
    private readonly List<InputEvent> raw = new();
    private readonly List<InputEvent> events = new();
    private readonly HashSet<Key> keysHeld = new(), keysDown = new(), keysUp = new(), consumed = new();
    private readonly HashSet<(int player, PadButton button)> padHeld = new(), padDown = new(), padConsumed = new();
    private readonly Dictionary<int, (Vector2 screen, bool held)> fingers = new();
    private readonly List<TouchPoint> touches = new();
    private float screenWidth = 540;

    public IInputSource? Source { get; set; }

    /// <summary>This frame's events, oldest first; positions in screen pixels, origin bottom-left.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    public Vector2 PointerScreen { get; private set; }
    public Vector2 PointerCanvas => PointerScreen / canvasScale;
    public bool PointerHeld { get; private set; }
    /// <summary>The primary pointer went down this frame (a press and release inside one frame count both).</summary>
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    /// <summary>The device back key: Escape or a gamepad's B, unless something already answered it this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || PadPressedAny(PadButton.B);
    /// <summary>Wheel notches this frame (Y above zero toward the top).</summary>
    public Vector2 WheelDelta { get; private set; }

    /// <summary>The left arrow, A, or a pad's left is held / went down this frame (likewise right).</summary>
    public bool SteerLeftHeld => GetKey(Key.Left) || GetKey(Key.A) || PadHeldAny(PadButton.Left);
    public bool SteerRightHeld => GetKey(Key.Right) || GetKey(Key.D) || PadHeldAny(PadButton.Right);
    public bool SteerLeftDown => GetKeyDown(Key.Left) || GetKeyDown(Key.A) || PadPressedAny(PadButton.Left);
    public bool SteerRightDown => GetKeyDown(Key.Right) || GetKeyDown(Key.D) || PadPressedAny(PadButton.Right);

    /// <summary>
    /// The tap of the action games this frame: the primary pointer going down, Space, Enter or Up, or a pad's A.
    /// A key already used by a panel's button (see <see cref="Consume"/>) is not a tap.
    /// </summary>
    public bool TapDown => PointerDown || GetKeyDown(Key.Space) || GetKeyDown(Key.Enter) || GetKeyDown(Key.Up) || PadPressedAny(PadButton.A);

    /// <summary>
    /// A press on one half of the screen this frame, for the games that read halves: the pointer (by where it went
    /// down), the left arrow or A (left), the right arrow or D (right), a pad's left or right. Null when none.
    /// </summary>
    public bool? HalfDown
    {
        get
        {
            if (PointerDown) return PointerScreen.X >= screenWidth / 2;
            if (SteerLeftDown) return false;
            if (SteerRightDown) return true;
            return null;
        }
    }

    /// <summary>The half held down now (pointer or key), for the games that read a held finger: null when neither.</summary>
    public bool? HalfHeld
    {
        get
        {
            if (PointerHeld) return PointerScreen.X >= screenWidth / 2;
            bool l = SteerLeftHeld, r = SteerRightHeld;
            if (l == r) return null;
            return r;
        }
    }

    /// <summary>
    /// The fingers besides the primary pointer at the end of this frame (empty with a mouse), with whether each
    /// went down or up this frame. The pointer events give each a press, a release and a click of its own.
    /// </summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    // The names the games' code reads like.
    public Vector3 MousePosition => new(PointerScreen, 0);
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;

    /// <summary>The key went down this frame (and nothing has used it yet).</summary>
    public bool GetKeyDown(Key key) => keysDown.Contains(key) && !consumed.Contains(key);
    /// <summary>The key is held at the end of this frame.</summary>
    public bool GetKey(Key key) => keysHeld.Contains(key);
    public bool GetKeyUp(Key key) => keysUp.Contains(key);
    public bool AnyKeyDown => keysDown.Count > consumed.Count;

    /// <summary>A gamepad's button went down this frame (player 0 to 3).</summary>
    public bool GetPadDown(PadButton button, int player) => padDown.Contains((player, button)) && !padConsumed.Contains((player, button));
    public bool GetPad(PadButton button, int player) => padHeld.Contains((player, button));
    public bool PadPressedAny(PadButton button)
    {
        for (int p = 0; p < 4; p++) if (GetPadDown(button, p)) return true;
        return false;
    }
    public bool PadHeldAny(PadButton button)
    {
        for (int p = 0; p < 4; p++) if (GetPad(button, p)) return true;
        return false;
    }

    /// <summary>Marks a key press of this frame as answered: later readers this frame no longer see it go down.</summary>
    public void Consume(Key key) => consumed.Add(key);
    public void ConsumePad(PadButton button)
    {
        for (int p = 0; p < 4; p++) padConsumed.Add((p, button));
    }
    /// <summary>The back key is answered for this frame (Escape and every pad's B).</summary>
    public void ConsumeBack() { Consume(Key.Escape); ConsumePad(PadButton.B); }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / canvasScale;

    /// <summary>Where rumbles go (the desktop host's gamepads); none in headless runs.</summary>
    public Action<float, float>? RumbleSink { get; set; }

    /// <summary>Shakes the gamepads (strength 0 to 1) for some seconds of real time; nothing without one.</summary>
    public void Rumble(float strength, float seconds)
    {
        if (strength <= 0 || seconds <= 0) return;
        RumbleSink?.Invoke(Math.Clamp(strength, 0, 1), seconds);
    }

    internal void BeginFrame(ScreenInfo screen, double now)
    {
        canvasScale = screen.CanvasScale;
        screenWidth = screen.Width;
        raw.Clear();
        events.Clear();
        Source?.Read(raw);
        keysDown.Clear(); keysUp.Clear(); consumed.Clear();
        padDown.Clear(); padConsumed.Clear();
        PointerDown = PointerUp = false;
        WheelDelta = Vector2.Zero;
        foreach (var id in fingers.Where(f => !f.Value.held).Select(f => f.Key).ToList()) fingers.Remove(id);
        var fingerDowns = new HashSet<int>();
        var fingerUps = new HashSet<int>();
        foreach (var r in raw)
        {
            var e = r with { Position = new Vector2(r.Position.X, screen.Height - r.Position.Y), Time = double.IsNaN(r.Time) ? now : r.Time };
            events.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp when e.Pointer == 0:
                    PointerScreen = e.Position;
                    if (e.Kind == InputEventKind.PointerDown) { PointerDown = true; PointerHeld = true; }
                    else if (e.Kind == InputEventKind.PointerUp) { PointerUp = true; PointerHeld = false; }
                    break;
                case InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp:
                {
                    bool held = fingers.TryGetValue(e.Pointer, out var f) && f.held;
                    if (e.Kind == InputEventKind.PointerDown) { held = true; fingerDowns.Add(e.Pointer); }
                    if (e.Kind == InputEventKind.PointerUp) { held = false; fingerUps.Add(e.Pointer); }
                    fingers[e.Pointer] = (e.Position, held);
                    break;
                }
                case InputEventKind.Wheel:
                    WheelDelta += e.Scroll;
                    break;
                case InputEventKind.KeyDown:
                    if (keysHeld.Add(e.Key) || !keysDown.Contains(e.Key)) keysDown.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    keysHeld.Remove(e.Key);
                    keysUp.Add(e.Key);
                    break;
                case InputEventKind.PadDown:
                    padHeld.Add((e.Player, e.Button));
                    padDown.Add((e.Player, e.Button));
                    break;
                case InputEventKind.PadUp:
                    padHeld.Remove((e.Player, e.Button));
                    break;
            }
        }
        touches.Clear();
        foreach (var (id, f) in fingers.OrderBy(f => f.Key))
            touches.Add(new TouchPoint(id, f.screen / canvasScale, fingerDowns.Contains(id), fingerUps.Contains(id), f.held));
    }
}
