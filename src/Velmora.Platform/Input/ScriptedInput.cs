using System.Numerics;

namespace Velmora.Platform.Input;

/// <summary>
/// Input played from code or a script: each call adds an event, in order, and the next frame's reading takes every
/// event added since the last one. So a press and a release before one frame are a click inside that frame, and
/// <see cref="Tap(Vector2)"/>-style helpers that run a frame between the two are a click over two frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> pending = new();
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<(int, PadButton)> pads = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private Vector2 position;
    private bool held;

    /// <summary>Position in view pixels, origin top-left.</summary>
    public Vector2 Position => position;
    public bool Held => held;

    public void MoveTo(Vector2 viewPixelsTopLeft)
    {
        position = viewPixelsTopLeft;
        pending.Add(InputEvent.Move(0, position));
    }

    public void Press(Vector2 viewPixelsTopLeft)
    {
        if (held) { MoveTo(viewPixelsTopLeft); return; }
        position = viewPixelsTopLeft;
        held = true;
        pending.Add(InputEvent.Down(0, position));
    }

    public void Release()
    {
        if (!held) return;
        held = false;
        pending.Add(InputEvent.Up(0, position));
    }

    /// <summary>A press and a release at one point, both before the next frame: a click shorter than a frame.</summary>
    public void ClickFast(Vector2 viewPixelsTopLeft)
    {
        Press(viewPixelsTopLeft);
        Release();
    }

    /// <summary>Turns the wheel by notches (Y above zero scrolls toward the top) with the pointer at a view position.</summary>
    public void Wheel(Vector2 notches, Vector2? viewPixelsTopLeft = null)
    {
        if (viewPixelsTopLeft is { } p) MoveTo(p);
        pending.Add(InputEvent.Wheel(position, notches));
    }

    /// <summary>Presses and lets go of the back key (Escape).</summary>
    public void Back() => PressKey(Key.Escape);

    /// <summary>Presses a key and lets it go again; the next frame sees it go down and up.</summary>
    public void PressKey(Key key)
    {
        HoldKey(key, true);
        HoldKey(key, false);
    }

    /// <summary>Holds a key down (or lets it go) until told otherwise.</summary>
    public void HoldKey(Key key, bool down = true)
    {
        if (key == Key.None) throw new ArgumentException("no key named", nameof(key));
        if (down ? !keys.Add(key) : !keys.Remove(key)) return;
        pending.Add(InputEvent.KeyEvent(key, down));
    }

    /// <summary>Presses and lets go of a gamepad button of a player (0 to 3).</summary>
    public void PressPad(PadButton button, int player = 0)
    {
        HoldPad(button, player, true);
        HoldPad(button, player, false);
    }

    public void HoldPad(PadButton button, int player = 0, bool down = true)
    {
        if (player is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(player), player, "gamepads are players 0 to 3");
        if (down ? !pads.Add((player, button)) : !pads.Remove((player, button))) return;
        pending.Add(InputEvent.PadEvent(button, player, down));
    }

    /// <summary>Puts down an extra finger (id 1 and up; the primary pointer is separate) at a view position; a finger already down moves there.</summary>
    public void PressTouch(int id, Vector2 viewPixelsTopLeft)
    {
        if (id < 1) throw new ArgumentOutOfRangeException(nameof(id), id, "extra fingers are numbered from 1");
        bool down = fingers.ContainsKey(id);
        fingers[id] = viewPixelsTopLeft;
        pending.Add(down ? InputEvent.Move(id, viewPixelsTopLeft) : InputEvent.Down(id, viewPixelsTopLeft));
    }

    /// <summary>Lifts an extra finger.</summary>
    public void ReleaseTouch(int id)
    {
        if (!fingers.Remove(id, out var at)) return;
        pending.Add(InputEvent.Up(id, at));
    }

    public void Read(List<InputEvent> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }
}
