using System.Numerics;

namespace Velmora.Platform.Input;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, Wheel, KeyDown, KeyUp, PadDown, PadUp }

/// <summary>
/// One thing a device did, in the order it happened. Sources give positions in view pixels with the origin at the
/// top-left (as windows report them); <see cref="InputState"/> hands them to the game with the origin at the
/// bottom-left. <see cref="Time"/> is seconds on the source's own clock (NaN: stamped with the frame's time).
/// </summary>
public readonly record struct InputEvent
{
    public InputEventKind Kind { get; init; }
    public double Time { get; init; }
    /// <summary>Which pointer: 0 is the mouse or the first finger down, further fingers 1 and up.</summary>
    public int Pointer { get; init; }
    public Vector2 Position { get; init; }
    /// <summary>Wheel notches: Y above zero scrolls toward the top (wheel turned away from the user), X toward the right.</summary>
    public Vector2 Scroll { get; init; }
    public Key Key { get; init; }
    public PadButton Button { get; init; }
    /// <summary>The gamepad's player index (0 to 3) of pad events.</summary>
    public int Player { get; init; }

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;

    public static InputEvent Down(int pointer, Vector2 position, double time = double.NaN) => new() { Kind = InputEventKind.PointerDown, Pointer = pointer, Position = position, Time = time };
    public static InputEvent Move(int pointer, Vector2 position, double time = double.NaN) => new() { Kind = InputEventKind.PointerMove, Pointer = pointer, Position = position, Time = time };
    public static InputEvent Up(int pointer, Vector2 position, double time = double.NaN) => new() { Kind = InputEventKind.PointerUp, Pointer = pointer, Position = position, Time = time };
    public static InputEvent Wheel(Vector2 position, Vector2 notches, double time = double.NaN) => new() { Kind = InputEventKind.Wheel, Position = position, Scroll = notches, Time = time };
    public static InputEvent KeyEvent(Key key, bool down, double time = double.NaN) => new() { Kind = down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key = key, Time = time };
    public static InputEvent PadEvent(PadButton button, int player, bool down, double time = double.NaN) => new() { Kind = down ? InputEventKind.PadDown : InputEventKind.PadUp, Button = button, Player = player, Time = time };
}

/// <summary>Where input comes from: the window's event stream, or a script. Each read hands over the events since the last one, oldest first.</summary>
public interface IInputSource
{
    void Read(List<InputEvent> into);
}

/// <summary>The keys the game reads, named as on a US keyboard.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End, PageUp, PageDown, Delete,
    Apostrophe, Comma, Minus, Period, Slash,
}

/// <summary>The gamepad buttons the game reads; the left stick reads as the D-pad.</summary>
public enum PadButton { A, B, X, Y, Start, Back, Up, Down, Left, Right, LeftShoulder, RightShoulder }

public static class KeyNames
{
    /// <summary>A key by its name ("Space", "Digit1", "LeftShift"), also "1", "Return", "Esc" and single letters; case does not matter.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Digit0 + (name[0] - '0'); return true; }
        switch (name.ToLowerInvariant())
        {
            case "return": key = Key.Enter; return true;
            case "esc": key = Key.Escape; return true;
            case "shift": key = Key.LeftShift; return true;
            case "arrowleft": key = Key.Left; return true;
            case "arrowright": key = Key.Right; return true;
            case "arrowup": key = Key.Up; return true;
            case "arrowdown": key = Key.Down; return true;
        }
        // Enum parsing would also take numbers ("42"): names start with a letter.
        return char.IsAsciiLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>The letter a letter key types (upper case), or null.</summary>
    public static char? Letter(Key key) => key is >= Key.A and <= Key.Z ? (char)('A' + (key - Key.A)) : null;

    /// <summary>The character a key types (letters in upper case, digits, a few marks), or null.</summary>
    public static char? Character(Key key) => key switch
    {
        >= Key.A and <= Key.Z => (char)('A' + (key - Key.A)),
        >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (key - Key.Digit0)),
        Key.Apostrophe => '\'', Key.Comma => ',', Key.Minus => '-', Key.Period => '.', Key.Slash => '/',
        _ => null,
    };

    /// <summary>1 to 9 for the digit keys 1 to 9, else 0.</summary>
    public static int Digit(Key key) => key is >= Key.Digit1 and <= Key.Digit9 ? key - Key.Digit0 : 0;

    /// <summary>How a key is written on a key chip.</summary>
    public static string Label(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        Key.LeftShift => "L-Shift", Key.RightShift => "R-Shift",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
