/*
 * Types into a text field through the engine's TextInput and checks focus, shown text and events.
 * Make builds a field with one label for the text and one for the placeholder; each test taps the
 * field to focus it, pushes input and runs a frame before it reads the result.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

public class TextFieldTests
{
    private static TextField Make(UiFixture f)
    {
        var go = f.Box("Field", new Vector2(540, 1200), new Vector2(600, 100));
        go.AddComponent<Image>();
        var field = go.AddComponent<TextField>();
        var text = new GameObject("Text", go.Transform, ui: true);
        text.RectTransform!.Stretch(20, 0, 20, 0);
        field.TextLabel = text.AddComponent<Label>();
        var hint = new GameObject("Placeholder", go.Transform, ui: true);
        hint.RectTransform!.Stretch(20, 0, 20, 0);
        field.Placeholder = hint.AddComponent<Label>();
        field.Placeholder.Text = "Name";
        return field;
    }

    [Fact]
    public void TappingFocusesAndTypedTextGoesInUntilEnterSubmits()
    {
        using var f = new UiFixture();
        var field = Make(f);
        var input = TextInput.Of(f.Engine);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        f.Host.Frame();
        Assert.True(field.Placeholder!.GameObject.ActiveSelf);

        input.Push("ignored"); // nobody is focused: dropped at the end of the frame
        // This frame has to pass before the tap, or the pushed text could still be waiting when
        // the field gains focus.
        f.Host.Frame();
        f.Host.Tap(field.GameObject);
        Assert.True(field.IsFocused);
        input.Push("Velmorx");
        input.Backspace();
        input.Push("a");
        // One frame takes the input in order: "Velmorx" less its last letter, plus "a", gives
        // "Velmora".
        f.Host.Frame();
        Assert.Equal("Velmora", field.Text);
        Assert.Equal("Velmora", field.TextLabel!.Text);
        Assert.False(field.Placeholder.GameObject.ActiveSelf);

        input.Enter();
        f.Host.Frame();
        Assert.Equal(new[] { "Velmora" }, submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void ATapElsewhereEndsEditingAndTheLimitHolds()
    {
        using var f = new UiFixture();
        var field = Make(f);
        field.CharacterLimit = 5;
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);
        f.Host.Frame();
        f.Host.Tap(field.GameObject);
        TextInput.Of(f.Engine).Push("<b>Velmora</b>");
        f.Host.Frame();
        // The limit counts raw characters, tags included: the first 5 of the 14 pushed stay.
        Assert.Equal("<b>Ve", field.Text);
        Assert.False(field.TextLabel!.RichText); // what was typed shows as typed
        // The field spans x 240 to 840, so this tap misses it.
        f.Host.Tap(100, 100);
        Assert.False(field.IsFocused);
        Assert.Equal("<b>Ve", ended);
    }
}
