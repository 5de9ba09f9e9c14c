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
}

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

    // The names the games' code reads like.
    public Vector3 MousePosition => new(PointerScreen, 0);
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;
    public bool GetKeyDown(Key key) => key == Key.Escape && BackPressed;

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
    }

    private Vector2 PointerScreenTopLeft(ScreenInfo screen) => new(PointerScreen.X, screen.Height - PointerScreen.Y);
}

public enum Key { Escape }
