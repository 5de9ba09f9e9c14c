using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;

namespace Velmora.Platform.UI;

/// <summary>
/// A one-line text box for the authoring tools: a tap focuses it, typed characters (<see cref="TextInput"/>) go
/// in, backspace erases, enter submits, a tap elsewhere ends editing. It shows its text in
/// <see cref="TextLabel"/>, the <see cref="Placeholder"/> while empty, and draws a blinking caret. Needs a
/// raycast-target graphic (a background image) on its object to be tapped.
/// </summary>
public class TextField : Graphic, IPointerClickHandler
{
    private string text = "";

    public TextField() => RaycastTarget = false;

    public Label? TextLabel { get; set; }
    public Label? Placeholder { get; set; }
    /// <summary>Most characters kept (0: no limit).</summary>
    public int CharacterLimit { get; set; }
    public Color CaretColor { get; set; } = new(0.24f, 0.16f, 0.34f);
    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    public VEvent<string> OnValueChanged { get; private set; } = new();
    /// <summary>Enter pressed while focused.</summary>
    public VEvent<string> OnSubmit { get; private set; } = new();
    /// <summary>Focus left the field (after a submit too).</summary>
    public VEvent<string> OnEndEdit { get; private set; } = new();

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            if (v == text) return;
            text = v;
            Show();
            OnValueChanged.Invoke(text);
        }
    }

    private string Limit(string s)
    {
        s = s.Replace("\n", "").Replace("\r", "");
        return CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;
    }

    protected internal override void Start() => Show();

    private void Show()
    {
        if (TextLabel != null) { TextLabel.RichText = false; TextLabel.Text = text; }
        if (Placeholder != null) Placeholder.GameObject.SetActive(text.Length == 0);
    }

    public void Focus()
    {
        if (IsFocused || !Interactable) return;
        IsFocused = true;
        TextInput.Of(Engine).Take();
        TextInput.Of(Engine).FieldFocused(true);
    }

    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        TextInput.Of(Engine).FieldFocused(false);
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable && CanvasGroup.IsInteractable(GameObject)) Focus();
    }

    protected internal override void OnDisable() => Unfocus();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (Input.PointerDown)
        {
            var hit = Engine.Pointer.Raycast(Input.PointerCanvas);
            if (hit == null || !hit.Transform.IsChildOf(Transform)) { Unfocus(); return; }
        }
        var input = TextInput.Of(Engine);
        if (!input.HasPending) return;
        var typed = input.Take();
        var next = text;
        bool submit = false;
        foreach (var ch in typed)
        {
            if (ch == '\b') { if (next.Length > 0) next = next[..^1]; }
            else if (ch is '\r' or '\n') { submit = true; break; }
            else if (!char.IsControl(ch)) next += ch;
        }
        Text = next;
        if (submit)
        {
            OnSubmit.Invoke(text);
            Unfocus();
        }
    }

    public override void Draw(DrawContext ctx)
    {
        if (!IsFocused || TextLabel == null) return;
        // Blinks twice a second on the real clock.
        if ((int)(Time.UnscaledTime * 2) % 2 == 1) return;
        var end = TextLabel.EndOfText;
        float h = TextLabel.FontSize * 0.8f;
        var world = TextLabel.Transform.TransformPoint(new Vector3(end.X + 3, end.Y, 0));
        var local = Transform.InverseTransformPoint(world);
        ctx.FillRect(Transform, new Rect(local.X, local.Y - h / 2, 4, h), CaretColor);
    }
}
