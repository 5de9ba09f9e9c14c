using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Input;

/// <summary>One reading of the input devices, taken by the host once per frame.</summary>
public struct InputSample
{
    /// <summary>Pointer position in view pixels, origin top-left (as windows report it).</summary>
    public Vector2 Position;
    public bool Held;
    /// <summary>Presses and releases since the last reading (a press and release inside one frame still count).</summary>
    public int Presses, Releases;
    public int BackPresses;
    /// <summary>The steering keys held: the left arrow or A, the right arrow or D.</summary>
    public bool SteerLeft, SteerRight;
    /// <summary>Fingers besides the primary pointer (touch screens, scripts); null when there are none.</summary>
    public TouchSample[]? Touches;
}

/// <summary>One extra finger in a reading: its id, position in view pixels (origin top-left), and what it did since the last reading.</summary>
public struct TouchSample
{
    public int Id;
    public Vector2 Position;
    public bool Held;
    public int Presses, Releases;
}

/// <summary>An extra finger as the game sees it this frame: position in canvas units, pressed or lifted this frame, held.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Canvas, bool Down, bool Up, bool Held);

/// <summary>Where input comes from: the window's mouse and touch, or a script.</summary>
public interface IInputSource
{
    InputSample Read();
}

/// <summary>
/// The primary pointer and the back key as the game sees them this frame. Positions are in screen pixels
/// with the origin at the bottom-left of the view (y up), and in canvas units (1080 × 1920 reference).
/// </summary>
public sealed class InputState
{
    private float canvasScale = 0.5f;

    public IInputSource? Source { get; set; }

    public Vector2 PointerScreen { get; private set; }
    public Vector2 PointerCanvas => PointerScreen / canvasScale;
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool BackPressed { get; private set; }
    /// <summary>The left arrow or A is held / went down this frame (likewise the right arrow or D).</summary>
    public bool SteerLeftHeld { get; private set; }
    public bool SteerRightHeld { get; private set; }
    public bool SteerLeftDown { get; private set; }
    public bool SteerRightDown { get; private set; }

    /// <summary>
    /// The fingers besides the primary pointer this frame (empty with a mouse). The pointer events give each a
    /// press, a release and a click of its own; drags stay with the primary pointer.
    /// </summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    private readonly List<TouchPoint> touches = new();

    // The names the games' code reads like.
    public Vector3 MousePosition => new(PointerScreen, 0);
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;
    public bool GetKeyDown(Key key) => key switch
    {
        Key.Escape => BackPressed,
        Key.Left => SteerLeftDown,
        Key.Right => SteerRightDown,
        _ => false,
    };
    /// <summary>True while a steering key is held (the back key is only ever seen going down).</summary>
    public bool GetKey(Key key) => key switch
    {
        Key.Left => SteerLeftHeld,
        Key.Right => SteerRightHeld,
        _ => false,
    };

    internal void BeginFrame(ScreenInfo screen)
    {
        canvasScale = screen.CanvasScale;
        var s = Source?.Read() ?? new InputSample { Position = PointerScreenTopLeft(screen), Held = PointerHeld && !PointerUp };
        PointerScreen = new Vector2(s.Position.X, screen.Height - s.Position.Y);
        bool wasHeld = PointerHeld;
        PointerDown = s.Presses > 0 || (!wasHeld && s.Held);
        PointerUp = s.Releases > 0 || (wasHeld && !s.Held);
        PointerHeld = s.Held;
        BackPressed = s.BackPresses > 0;
        SteerLeftDown = s.SteerLeft && !SteerLeftHeld;
        SteerRightDown = s.SteerRight && !SteerRightHeld;
        SteerLeftHeld = s.SteerLeft;
        SteerRightHeld = s.SteerRight;
        touches.Clear();
        if (s.Touches != null)
            foreach (var t in s.Touches)
            {
                var screenPoint = new Vector2(t.Position.X, screen.Height - t.Position.Y);
                touches.Add(new TouchPoint(t.Id, screenPoint / canvasScale, t.Presses > 0, t.Releases > 0, t.Held));
            }
    }

    private Vector2 PointerScreenTopLeft(ScreenInfo screen) => new(PointerScreen.X, screen.Height - PointerScreen.Y);
}

/// <summary>The keys the game reads: the back key, and two steering keys (the arrows, or A and D).</summary>
public enum Key { Escape, Left, Right }
