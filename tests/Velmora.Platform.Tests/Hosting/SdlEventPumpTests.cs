/*
 * Feeds hand-built SDL events to an SdlEventPump and checks what the UI handlers and the key state
 * make of them after a frame. Setup makes the pump the input source of a headless engine, places
 * two recording boxes and runs one frame. A test then sends events through SdlEvents, which only
 * hands them to the pump; they show up in a Recorder or in Engine.Input after the next
 * f.Host.Frame(). Seen is not cleared between steps, so later expectations include what earlier
 * steps recorded.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Tests.UI;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.Hosting;

/// <summary>
/// The desktop host's input path fed raw SDL events, as SDL's event watch hands them over, between frames of a
/// headless engine: the events reach the game in order, each at its own position.
/// </summary>
public class SdlEventPumpTests
{
    /// <summary>Builds SDL_Event unions byte by byte, with the field offsets of SDL2's headers.</summary>
    private sealed class SdlEvents : IDisposable
    {
        /// <summary>
        /// One unmanaged buffer serves every event, so an event's bytes last only until the next
        /// Send. A press, motion and release sent before one frame therefore rely on Feed having
        /// read the event by the time it returns.
        /// </summary>
        private readonly IntPtr mem = Marshal.AllocHGlobal(SdlEventPump.EventSize);
        private readonly SdlEventPump pump;
        private uint ms = 1000;
        public SdlEvents(SdlEventPump pump) => this.pump = pump;

        /// <summary>
        /// Writes the header shared by all events (type at 0, timestamp at 4), lets fill add the
        /// fields of that event type, then feeds the buffer.
        /// </summary>
        private void Send(uint type, Action<IntPtr> fill)
        {
            // AllocHGlobal does not clear memory, and the previous event's bytes are still there;
            // without this a field that fill leaves out would carry an old value.
            for (int i = 0; i < SdlEventPump.EventSize; i++) Marshal.WriteByte(mem, i, 0);
            Marshal.WriteInt32(mem, 0, (int)type);
            // The sum is stored back before it is written, so the first event is stamped 1003, the
            // next 1006, and no two events share a time.
            Marshal.WriteInt32(mem, 4, (int)(ms += 3));
            fill(mem);
            pump.Feed(mem);
        }

        /// <summary>
        /// The defaults describe an ordinary left click; a test overrides button or which to make
        /// an event the pump has to ignore.
        /// </summary>
        public void Button(bool down, int x, int y, byte button = SdlEventPump.LeftButton, uint which = 0) =>
            Send(down ? SdlEventPump.MouseButtonDownEvent : SdlEventPump.MouseButtonUpEvent, m =>
            {
                Marshal.WriteInt32(m, 12, (int)which);
                Marshal.WriteByte(m, 16, button);
                Marshal.WriteByte(m, 17, (byte)(down ? 1 : 0));
                Marshal.WriteInt32(m, 20, x);
                Marshal.WriteInt32(m, 24, y);
            });

        public void Motion(int x, int y) => Send(SdlEventPump.MouseMotionEvent, m => { Marshal.WriteInt32(m, 20, x); Marshal.WriteInt32(m, 24, y); });

        /// <summary>
        /// The notch count is written twice: truncated to an integer at 20 and as exact float bits
        /// at 32. A dy of 0.5 would leave 0 in the integer field and survive only in the float.
        /// </summary>
        public void Wheel(float dy, int x, int y, bool flipped = false) => Send(SdlEventPump.MouseWheelEvent, m =>
        {
            Marshal.WriteInt32(m, 20, (int)dy);
            Marshal.WriteInt32(m, 24, flipped ? 1 : 0);
            Marshal.WriteInt32(m, 32, BitConverter.SingleToInt32Bits(dy));
            Marshal.WriteInt32(m, 36, x);
            Marshal.WriteInt32(m, 40, y);
        });

        public void Key(bool down, int scancode, bool repeat = false) => Send(down ? SdlEventPump.KeyDownEvent : SdlEventPump.KeyUpEvent, m =>
        {
            Marshal.WriteByte(m, 12, (byte)(down ? 1 : 0));
            Marshal.WriteByte(m, 13, (byte)(repeat ? 1 : 0));
            Marshal.WriteInt32(m, 16, scancode);
        });

        /// <summary>
        /// Finger positions are fractions of the window size, not pixels as for the mouse, and the
        /// 64-bit finger id ties a release to its press.
        /// </summary>
        public void Finger(uint type, long finger, float sx, float sy) => Send(type, m =>
        {
            Marshal.WriteInt64(m, 16, finger);
            Marshal.WriteInt32(m, 24, BitConverter.SingleToInt32Bits(sx));
            Marshal.WriteInt32(m, 28, BitConverter.SingleToInt32Bits(sy));
        });

        public void Dispose() => Marshal.FreeHGlobal(mem);
    }

    /// <summary>
    /// Puts every kind of callback into one list, so a test can check the order between kinds as
    /// well as their number.
    /// </summary>
    private sealed class Recorder : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Held in canvas units, not window pixels: the drag test expects 800 here for a pointer at
        /// window x 500.
        /// </summary>
        public Vector2 LastDrag;
        public void OnPointerClick(PointerEventData e) => Seen.Add("click");
        public void OnBeginDrag(PointerEventData e) => Seen.Add("begin");
        public void OnDrag(PointerEventData e) { Seen.Add("drag"); LastDrag = e.Position; }
        public void OnEndDrag(PointerEventData e) => Seen.Add("end");
        public bool OnScroll(PointerEventData e, Vector2 notches) { Seen.Add($"scroll {notches.Y}"); return true; }
    }

    // The 540 × 960 view sits 100 px into a wider window (letterboxed): window x 100 is view x 0.
    private static (UiFixture f, SdlEventPump pump, SdlEvents sdl, Recorder left, Recorder right) Setup()
    {
        var f = new UiFixture();
        // The width of 740 is the 540 px view plus 100 px on both sides. WindowSize is also the
        // scale that finger fractions refer to.
        var pump = new SdlEventPump { ReadGamePads = false, ViewOffset = new Vector2(100, 0), WindowSize = new Vector2(740, 960) };
        f.Engine.Input.Source = pump;
        Recorder Box(string name, Vector2 at)
        {
            var go = f.Box(name, at, new Vector2(300, 300));
            go.AddComponent<Image>();
            return go.AddComponent<Recorder>();
        }
        var left = Box("left", new Vector2(300, 960));
        var right = Box("right", new Vector2(800, 960));
        f.Host.Frame();
        return (f, pump, new SdlEvents(pump), left, right);
    }

    // Canvas (x, y up) to window pixels: half scale, 100 px letterbox, y down.
    private static (int x, int y) Win(float cx, float cy) => ((int)(cx / 2) + 100, (int)(960 - cy / 2));

    [Fact]
    public void A_click_inside_one_frame_is_one_tap_and_a_press_jump_release_is_one_drag()
    {
        var (f, _, sdl, left, right) = Setup();
        using (f) using (sdl)
        {
            // Canvas (300, 960) becomes window (300 / 2 + 100, 960 - 960 / 2) = (250, 480).
            var (lx, ly) = Win(300, 960);
            sdl.Button(true, lx, ly);
            sdl.Button(false, lx, ly);
            f.Host.Frame();
            Assert.Equal(new[] { "click" }, left.Seen);

            // press on the left box, the pointer jumps to the right box, release: all before one frame
            var (rx, ry) = Win(800, 960);
            sdl.Button(true, lx, ly);
            sdl.Motion(rx, ry);
            sdl.Button(false, rx, ry);
            f.Host.Frame();
            // The first click is from the step before; the press that travelled to the other box
            // ends as a drag and adds no second click.
            Assert.Equal(new[] { "click", "begin", "drag", "end" }, left.Seen);
            Assert.Equal(800, left.LastDrag.X, 1f);
            // The release happened over the right box, yet the whole gesture belongs to the box
            // that was pressed.
            Assert.Empty(right.Seen);

            // two clicks on two boxes inside one frame: each seen
            sdl.Button(true, lx, ly); sdl.Button(false, lx, ly);
            sdl.Button(true, rx, ry); sdl.Button(false, rx, ry);
            f.Host.Frame();
            Assert.Equal(2, left.Seen.Count(s => s == "click"));
            Assert.Equal(new[] { "click" }, right.Seen);
        }
    }

    [Fact]
    public void Other_buttons_touch_made_mouse_events_and_key_repeats_are_left_out_fingers_are_pointers()
    {
        var (f, _, sdl, left, right) = Setup();
        using (f) using (sdl)
        {
            var (lx, ly) = Win(300, 960);
            sdl.Button(true, lx, ly, button: 3); sdl.Button(false, lx, ly, button: 3);      // right button
            // SDL also reports a touch as a mouse event carrying this id. Counting both it and the
            // finger event would make one touch two taps.
            sdl.Button(true, lx, ly, which: SdlEventPump.TouchMouseId); sdl.Button(false, lx, ly, which: SdlEventPump.TouchMouseId);
            f.Host.Frame();
            Assert.Empty(left.Seen);

            // two fingers at once on a touch monitor: each taps its own box
            float Sx(float cx) => (cx / 2 + 100) / 740f;
            float Sy(float cy) => (960 - cy / 2) / 960f;
            sdl.Finger(SdlEventPump.FingerDownEvent, 7, Sx(300), Sy(960));
            sdl.Finger(SdlEventPump.FingerDownEvent, 9, Sx(800), Sy(960));
            // The fingers lift in the opposite order to their presses, so the taps come out right
            // only if releases are matched by finger id.
            sdl.Finger(SdlEventPump.FingerUpEvent, 9, Sx(800), Sy(960));
            sdl.Finger(SdlEventPump.FingerUpEvent, 7, Sx(300), Sy(960));
            f.Host.Frame();
            Assert.Equal(new[] { "click" }, left.Seen);
            Assert.Equal(new[] { "click" }, right.Seen);

            sdl.Key(true, 44);                 // Space down
            sdl.Key(true, 44, repeat: true);   // held: the system repeats it
            f.Host.Frame();
            Assert.True(f.Engine.Input.GetKeyDown(Key.Space));
            // The held key sent two key-down events, but the repeat must not appear as a second
            // press.
            Assert.Single(f.Engine.Input.Events, e => e.Kind == InputEventKind.KeyDown);
            // A frame without new events: the key stays held, while GetKeyDown is true only in the
            // frame of the press.
            f.Host.Frame();
            Assert.True(f.Engine.Input.GetKey(Key.Space));
            Assert.False(f.Engine.Input.GetKeyDown(Key.Space));
            sdl.Key(false, 44);
            f.Host.Frame();
            Assert.False(f.Engine.Input.GetKey(Key.Space));

            sdl.Wheel(1, lx, ly);
            sdl.Wheel(1, lx, ly, flipped: true);
            f.Host.Frame();
            // Two opposite notches in one frame arrive as two scrolls instead of cancelling out,
            // and the flipped flag reverses the sign.
            Assert.Equal(new[] { "click", "scroll 1", "scroll -1" }, left.Seen);
        }
    }

    /// <summary>
    /// Digits run 1 to 9 from scancode 30, with 0 after them at 39. Keypad 1 (89) shares Digit1
    /// with the main row, and a code without a mapping gives Key.None rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(4, Key.A)]
    [InlineData(20, Key.Q)]
    [InlineData(30, Key.Digit1)]
    [InlineData(38, Key.Digit9)]
    [InlineData(39, Key.Digit0)]
    [InlineData(40, Key.Enter)]
    [InlineData(41, Key.Escape)]
    [InlineData(42, Key.Backspace)]
    [InlineData(80, Key.Left)]
    [InlineData(82, Key.Up)]
    [InlineData(225, Key.LeftShift)]
    [InlineData(229, Key.RightShift)]
    [InlineData(89, Key.Digit1)]
    [InlineData(300, Key.None)]
    public void Scancodes_name_the_keys_of_a_us_layout(int scancode, Key key) => Assert.Equal(key, SdlEventPump.FromScancode(scancode));
}
