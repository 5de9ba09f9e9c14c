using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

/// <summary>Buttons pressed by keys: a scope's keys in reading order, the focus ring, Enter on the main button.</summary>
public class KeyboardNavigationTests
{
    private sealed class TapReader : Component
    {
        public int Taps;
        protected internal override void Update() { if (Input.TapDown) Taps++; }
    }

    private static Button Btn(UiFixture f, Transform parent, string name, Vector2 at, List<string> pressed)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = new Vector2(300, 120);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => pressed.Add(name));
        return b;
    }

    [Fact]
    public void Keys_pick_in_reading_order_skip_what_a_tap_could_not_reach_and_the_ring_moves_by_position()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var panel = f.Box("Panel", new Vector2(540, 960), new Vector2(900, 600));
        panel.AddComponent<KeyScope>();
        // made in a jumbled order: reading order is by place, top row first
        var br = Btn(f, panel.Transform, "bottom-right", new Vector2(200, -150), pressed);
        var tl = Btn(f, panel.Transform, "top-left", new Vector2(-200, 150), pressed);
        var bl = Btn(f, panel.Transform, "bottom-left", new Vector2(-200, -150), pressed);
        var tr = Btn(f, panel.Transform, "top-right", new Vector2(200, 150), pressed);
        f.Host.Frame();
        foreach (var k in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 }) f.Host.Key(k);
        Assert.Equal(new[] { "top-left", "top-right", "bottom-left", "bottom-right" }, pressed);

        pressed.Clear();
        tr.Interactable = false;                        // not pressable: the later ones move up
        var cover = f.Box("Cover", new Vector2(540 - 200, 960 - 150), new Vector2(320, 140));
        cover.AddComponent<Image>();                    // covers bottom-left
        f.Host.Frame();
        f.Host.Key(Key.Digit2);
        Assert.Equal(new[] { "bottom-right" }, pressed);

        pressed.Clear();
        GameObject.Destroy(cover);
        tr.Interactable = true;
        f.Host.Frame();
        var scope = panel.GetComponent<KeyScope>()!;
        f.Host.Key(Key.Down);                           // the first arrow puts the ring on the first button
        Assert.Same(tl, scope.Focused);
        Assert.NotNull(tl.Transform.Find("FocusRing"));
        f.Host.Key(Key.Right);
        Assert.Same(tr, scope.Focused);
        Assert.Null(tl.Transform.Find("FocusRing"));
        f.Host.Key(Key.Down);
        Assert.Same(br, scope.Focused);
        f.Host.Key(Key.Down);                           // at the edge it stays
        Assert.Same(br, scope.Focused);
        f.Host.Key(Key.Left);
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "bottom-left" }, pressed);
        Assert.Same(bl, scope.Focused);
        f.Host.Tap(new Vector2(100, 100));              // back to the pointer: the ring goes
        Assert.Null(scope.Focused);
        Assert.Null(bl.Transform.Find("FocusRing"));
    }

    [Fact]
    public void Enter_presses_the_topmost_reachable_main_button_and_is_then_no_tap_for_the_game()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var reader = f.Root.GameObject.AddComponent<TapReader>();
        var start = Btn(f, f.Root, "Start", new Vector2(0, -300), pressed);
        start.GameObject.AddComponent<MainButton>();
        f.Host.Frame();
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "Start" }, pressed);
        Assert.Equal(0, reader.Taps);

        // a dialog over the panel: its own main button is the one Enter presses
        var dialog = f.Box("Dialog", new Vector2(540, 960), new Vector2(1080, 1920));
        dialog.AddComponent<Image>();
        Btn(f, dialog.Transform, "OK", Vector2.Zero, pressed).GameObject.AddComponent<MainButton>();
        f.Host.Frame();
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "Start", "OK" }, pressed);

        GameObject.Destroy(dialog);
        start.GameObject.SetActive(false);
        f.Host.Frame();
        f.Host.Key(Key.Enter);                          // no main button: Enter is the game's tap
        Assert.Equal(2, pressed.Count);
        Assert.Equal(1, reader.Taps);
    }
}
