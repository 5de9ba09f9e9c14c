using System.Text;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>
/// Typed characters for text fields, per engine. The desktop host pushes what the keyboard types; tests and
/// scripts push text directly. The focused <see cref="TextField"/> takes them during its Update; whatever no field
/// took is dropped at the end of the frame. '\b' erases, '\r' or '\n' submits.
/// </summary>
public sealed class TextInput
{
    private readonly StringBuilder pending = new();

    internal TextInput() { }

    public static TextInput Of(Engine engine) => UiModule.Of(engine).Text;

    public void Push(char c) => pending.Append(c);
    public void Push(string text) => pending.Append(text);
    public void Backspace() => pending.Append('\b');
    public void Enter() => pending.Append('\r');

    internal bool HasPending => pending.Length > 0;

    private int focused;

    /// <summary>True while a text field has the focus: typed letters belong to it, not to the game's keys.</summary>
    public bool Typing => focused > 0;

    internal void FieldFocused(bool on) => focused = Math.Max(0, focused + (on ? 1 : -1));

    internal string Take()
    {
        var s = pending.ToString();
        pending.Clear();
        return s;
    }

    internal void EndFrame() => pending.Clear();
}
