using System.Numerics;

namespace Velmora.Platform.Input;

/// <summary>
/// Input played from code or a script: the pointer moves, presses and releases only when told. Each call
/// takes effect at the next frame's reading, so a tap is a press on one frame and a release on the next.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private Vector2 position;
    private bool held;
    private int presses, releases, backs;
    private bool steerLeft, steerRight;

    /// <summary>Position in view pixels, origin top-left.</summary>
    public Vector2 Position => position;
    public bool Held => held;

    public void MoveTo(Vector2 viewPixelsTopLeft) => position = viewPixelsTopLeft;

    public void Press(Vector2 viewPixelsTopLeft)
    {
        position = viewPixelsTopLeft;
        if (held) return;
        held = true;
        presses++;
    }

    public void Release()
    {
        if (!held) return;
        held = false;
        releases++;
    }

    public void Back() => backs++;

    /// <summary>Holds or lets go of a steering key (<see cref="Key.Left"/> or <see cref="Key.Right"/>).</summary>
    public void HoldKey(Key key, bool held = true)
    {
        if (key == Key.Left) steerLeft = held;
        else if (key == Key.Right) steerRight = held;
        else throw new ArgumentException("only the steering keys can be held", nameof(key));
    }

    private readonly SortedDictionary<int, TouchSample> fingers = new();

    /// <summary>Puts down an extra finger (id 1 and up; the primary pointer is separate) at a view position.</summary>
    public void PressTouch(int id, Vector2 viewPixelsTopLeft)
    {
        if (id < 1) throw new ArgumentOutOfRangeException(nameof(id), id, "extra fingers are numbered from 1");
        fingers.TryGetValue(id, out var f);
        f.Id = id;
        f.Position = viewPixelsTopLeft;
        if (!f.Held) f.Presses++;
        f.Held = true;
        fingers[id] = f;
    }

    /// <summary>Lifts an extra finger.</summary>
    public void ReleaseTouch(int id)
    {
        if (!fingers.TryGetValue(id, out var f) || !f.Held) return;
        f.Held = false;
        f.Releases++;
        fingers[id] = f;
    }

    public InputSample Read()
    {
        var s = new InputSample { Position = position, Held = held, Presses = presses, Releases = releases, BackPresses = backs, SteerLeft = steerLeft, SteerRight = steerRight };
        presses = releases = backs = 0;
        if (fingers.Count > 0)
        {
            s.Touches = fingers.Values.ToArray();
            foreach (var id in fingers.Keys.ToList())
            {
                var f = fingers[id];
                if (!f.Held) fingers.Remove(id);
                else fingers[id] = f with { Presses = 0, Releases = 0 };
            }
        }
        return s;
    }
}
