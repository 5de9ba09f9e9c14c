using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Velmora.Platform.Input;

namespace Velmora.Platform.Hosting;

/// <summary>
/// The window's input as events. MonoGame's DesktopGL window runs on SDL2, and SDL calls an event watch for every
/// event the moment it enters SDL's queue, before MonoGame polls it; this pump is that watch. Its order of work:
/// 1. (any time, on the thread SDL pumps on) <see cref="Feed"/> turns each mouse button, motion, wheel, finger and
///    key event into an <see cref="InputEvent"/> at its own position and SDL timestamp and queues it;
/// 2. once a frame, before the engine's frame, the host calls <see cref="PollPads"/>, which turns changes of the
///    gamepads' buttons (the left stick as the D-pad) into pad events;
/// 3. the engine's input reading takes the queue (<see cref="Read"/>), oldest first.
/// So a click that begins and ends between two frames, or a press, a jump and a release, all reach the game.
/// Touch fingers are pointers of their own: the first finger down while the mouse is up is pointer 0, the others
/// 1 and up; SDL's mouse events made up from touches are skipped.
/// </summary>
public sealed class SdlEventPump : IInputSource, IDisposable
{
    // SDL2 event type codes and field offsets (SDL_events.h).
    internal const uint KeyDownEvent = 0x300, KeyUpEvent = 0x301, MouseMotionEvent = 0x400, MouseButtonDownEvent = 0x401,
        MouseButtonUpEvent = 0x402, MouseWheelEvent = 0x403, FingerDownEvent = 0x700, FingerUpEvent = 0x701,
        FingerMotionEvent = 0x702, WindowEvent = 0x200;
    internal const byte WindowFocusLost = 13, LeftButton = 1;
    internal const uint TouchMouseId = 0xFFFFFFFF;
    /// <summary>The size of SDL_Event (a 56-byte union).</summary>
    internal const int EventSize = 56;

    private readonly object gate = new();
    private readonly List<InputEvent> queue = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly Dictionary<long, int> fingerPointers = new();
    private readonly bool[,] padWas = new bool[4, 12];
    private bool mouseHeld;
    private EventFilter? filter;
    private Ticks? ticks;
    private IntPtr sdl;

    /// <summary>The view's top-left in window pixels (letterboxing) and window pixels per SDL window unit.</summary>
    public Vector2 ViewOffset { get; set; }
    public float PixelScale { get; set; } = 1;
    /// <summary>The window's size in pixels; finger positions come as shares of it.</summary>
    public Vector2 WindowSize { get; set; } = new(540, 960);
    /// <summary>Read the gamepads (off for tests that feed pad events themselves).</summary>
    public bool ReadGamePads { get; set; } = true;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userdata);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint Ticks();

    /// <summary>Registers the watch with the SDL library MonoGame loaded; false (and polling nothing) when it cannot be found.</summary>
    public bool Attach(Action<string>? log = null)
    {
        if (filter != null) return true;
        try
        {
            // MonoGame has already loaded SDL by this soname; loading it again hands back that same library.
            if (!NativeLibrary.TryLoad("libSDL2-2.0.so.0", typeof(Microsoft.Xna.Framework.Game).Assembly, null, out sdl) &&
                !NativeLibrary.TryLoad("SDL2", typeof(Microsoft.Xna.Framework.Game).Assembly, null, out sdl))
            {
                log?.Invoke("input: SDL2 not found; falling back to once-a-frame mouse reading");
                return false;
            }
            var add = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(sdl, "SDL_AddEventWatch"));
            ticks = Marshal.GetDelegateForFunctionPointer<Ticks>(NativeLibrary.GetExport(sdl, "SDL_GetTicks"));
            filter = Watch;
            add(Marshal.GetFunctionPointerForDelegate(filter), IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            log?.Invoke($"input: cannot watch SDL events ({e.Message})");
            filter = null;
            return false;
        }
    }

    public bool Attached => filter != null;

    private int Watch(IntPtr userdata, IntPtr sdlEvent)
    {
        try { Feed(sdlEvent); }
        catch (Exception) { /* never let a bad event unwind into SDL's C frames */ }
        return 1;
    }

    /// <summary>Takes one SDL_Event (a pointer to its 56 bytes) into the queue.</summary>
    public void Feed(IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        double time = (uint)Marshal.ReadInt32(e, 4) / 1000.0;
        lock (gate)
        {
            switch (type)
            {
                case MouseButtonDownEvent or MouseButtonUpEvent:
                {
                    if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId || Marshal.ReadByte(e, 16) != LeftButton) return;
                    var p = MousePoint(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                    bool down = type == MouseButtonDownEvent;
                    if (down == mouseHeld) return;
                    if (fingerPointers.ContainsValue(0)) return; // a finger holds the primary pointer
                    mouseHeld = down;
                    queue.Add(down ? InputEvent.Down(0, p, time) : InputEvent.Up(0, p, time));
                    break;
                }
                case MouseMotionEvent:
                {
                    if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId || fingerPointers.ContainsValue(0)) return;
                    var p = MousePoint(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                    // Moves between two other events only matter by their last position.
                    if (queue.Count > 0 && queue[^1] is { Kind: InputEventKind.PointerMove, Pointer: 0 }) queue[^1] = InputEvent.Move(0, p, time);
                    else queue.Add(InputEvent.Move(0, p, time));
                    break;
                }
                case MouseWheelEvent:
                {
                    if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return;
                    float x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28));
                    float y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 32));
                    if (x == 0 && y == 0) { x = Marshal.ReadInt32(e, 16); y = Marshal.ReadInt32(e, 20); }
                    if (Marshal.ReadInt32(e, 24) == 1) { x = -x; y = -y; } // SDL_MOUSEWHEEL_FLIPPED ("natural" scrolling)
                    var p = MousePoint(Marshal.ReadInt32(e, 36), Marshal.ReadInt32(e, 40));
                    queue.Add(InputEvent.Wheel(p, new Vector2(x, y), time));
                    break;
                }
                case FingerDownEvent or FingerUpEvent or FingerMotionEvent:
                {
                    long finger = Marshal.ReadInt64(e, 16);
                    var share = new Vector2(BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 24)), BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28)));
                    var p = share * WindowSize - ViewOffset;
                    if (type == FingerDownEvent)
                    {
                        if (fingerPointers.ContainsKey(finger)) return;
                        int id = !mouseHeld && !fingerPointers.ContainsValue(0) ? 0 : 1;
                        while (fingerPointers.ContainsValue(id) && id > 0) id++;
                        fingerPointers[finger] = id;
                        queue.Add(InputEvent.Down(id, p, time));
                    }
                    else if (fingerPointers.TryGetValue(finger, out int id))
                    {
                        if (type == FingerUpEvent) { fingerPointers.Remove(finger); queue.Add(InputEvent.Up(id, p, time)); }
                        else queue.Add(InputEvent.Move(id, p, time));
                    }
                    break;
                }
                case KeyDownEvent or KeyUpEvent:
                {
                    var key = FromScancode(Marshal.ReadInt32(e, 16));
                    if (key == Key.None) return;
                    bool down = type == KeyDownEvent;
                    if (down ? !keysHeld.Add(key) : !keysHeld.Remove(key)) return; // key repeat, or a release never pressed here
                    queue.Add(InputEvent.KeyEvent(key, down, time));
                    break;
                }
                case WindowEvent when Marshal.ReadByte(e, 12) == WindowFocusLost:
                    // Keys let go in another window never send their release here.
                    foreach (var k in keysHeld) queue.Add(InputEvent.KeyEvent(k, false, time));
                    keysHeld.Clear();
                    break;
            }
        }
    }

    private Vector2 MousePoint(int x, int y) => new Vector2(x, y) * PixelScale - ViewOffset;

    /// <summary>Seconds on SDL's clock, the one its event timestamps use (NaN before attaching).</summary>
    public double Now => ticks != null ? ticks() / 1000.0 : double.NaN;

    /// <summary>Turns changes of the gamepads since the last call into pad events, stamped on SDL's clock.</summary>
    public void PollPads()
    {
        if (!ReadGamePads) return;
        double time = Now;
        StopRumbleWhenDue(time);
        Span<bool> now = stackalloc bool[12];
        for (int player = 0; player < 4; player++)
        {
            GamePadState s;
            try { s = GamePad.GetState(player); }
            catch (Exception) { return; }
            now.Clear();
            if (s.IsConnected)
            {
                var stick = s.ThumbSticks.Left;
                now[(int)PadButton.A] = s.Buttons.A == ButtonState.Pressed;
                now[(int)PadButton.B] = s.Buttons.B == ButtonState.Pressed;
                now[(int)PadButton.X] = s.Buttons.X == ButtonState.Pressed;
                now[(int)PadButton.Y] = s.Buttons.Y == ButtonState.Pressed;
                now[(int)PadButton.Start] = s.Buttons.Start == ButtonState.Pressed;
                now[(int)PadButton.Back] = s.Buttons.Back == ButtonState.Pressed;
                now[(int)PadButton.LeftShoulder] = s.Buttons.LeftShoulder == ButtonState.Pressed;
                now[(int)PadButton.RightShoulder] = s.Buttons.RightShoulder == ButtonState.Pressed;
                now[(int)PadButton.Up] = s.DPad.Up == ButtonState.Pressed || stick.Y > 0.5f;
                now[(int)PadButton.Down] = s.DPad.Down == ButtonState.Pressed || stick.Y < -0.5f;
                now[(int)PadButton.Left] = s.DPad.Left == ButtonState.Pressed || stick.X < -0.5f;
                now[(int)PadButton.Right] = s.DPad.Right == ButtonState.Pressed || stick.X > 0.5f;
            }
            lock (gate)
                for (int b = 0; b < 12; b++)
                    if (now[b] != padWas[player, b])
                    {
                        padWas[player, b] = now[b];
                        queue.Add(InputEvent.PadEvent((PadButton)b, player, now[b], time));
                    }
        }
    }

    private double rumbleUntil;

    /// <summary>Starts a rumble on every connected gamepad, stopped by <see cref="PollPads"/> once its seconds are over.</summary>
    public void Rumble(float strength, float seconds)
    {
        if (!ReadGamePads) return;
        for (int p = 0; p < 4; p++)
        {
            try { if (GamePad.GetState(p).IsConnected) GamePad.SetVibration(p, strength, strength); }
            catch (Exception) { return; /* no pad, no rumble */ }
        }
        rumbleUntil = Math.Max(rumbleUntil, (double.IsNaN(Now) ? 0 : Now) + seconds);
    }

    private void StopRumbleWhenDue(double now)
    {
        if (rumbleUntil <= 0 || double.IsNaN(now) || now < rumbleUntil) return;
        rumbleUntil = 0;
        for (int p = 0; p < 4; p++)
        {
            try { GamePad.SetVibration(p, 0, 0); }
            catch (Exception) { return; }
        }
    }

    public void Read(List<InputEvent> into)
    {
        lock (gate)
        {
            into.AddRange(queue);
            queue.Clear();
        }
    }

    /// <summary>SDL scancodes (the USB HID usage ids) to keys; keypad digits and Enter read as the main ones.</summary>
    internal static Key FromScancode(int sc) => sc switch
    {
        >= 4 and <= 29 => Key.A + (sc - 4),
        >= 30 and <= 38 => Key.Digit1 + (sc - 30),
        39 => Key.Digit0,
        45 => Key.Minus, 52 => Key.Apostrophe, 54 => Key.Comma, 55 => Key.Period, 56 => Key.Slash,
        40 or 88 => Key.Enter,
        41 => Key.Escape,
        42 => Key.Backspace,
        43 => Key.Tab,
        44 => Key.Space,
        >= 58 and <= 69 => Key.F1 + (sc - 58),
        74 => Key.Home, 75 => Key.PageUp, 76 => Key.Delete, 77 => Key.End, 78 => Key.PageDown,
        79 => Key.Right, 80 => Key.Left, 81 => Key.Down, 82 => Key.Up,
        >= 89 and <= 97 => Key.Digit1 + (sc - 89),
        98 => Key.Digit0,
        224 => Key.LeftControl, 225 => Key.LeftShift, 226 => Key.LeftAlt,
        228 => Key.RightControl, 229 => Key.RightShift, 230 => Key.RightAlt,
        _ => Key.None,
    };

    public void Dispose()
    {
        if (filter == null || sdl == IntPtr.Zero) return;
        try
        {
            var del = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(sdl, "SDL_DelEventWatch"));
            del(Marshal.GetFunctionPointerForDelegate(filter), IntPtr.Zero);
        }
        catch (EntryPointNotFoundException) { }
        filter = null;
    }
}
