using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.UI;

/// <summary>
/// A group of buttons the keyboard and the gamepads answer (an answer panel, a dialog): its <see cref="Keys"/>
/// press its buttons in reading order (top row first, left to right), and the arrows or a pad's D-pad move a
/// visible focus ring over them that Enter or A presses. Only buttons a tap could reach count: shown,
/// interactable and not covered by anything at their centre.
/// </summary>
public sealed class KeyScope : Component
{
    public static readonly Key[] DigitKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };

    /// <summary>The keys for the buttons in reading order (1 to 9 unless set).</summary>
    public Key[] Keys { get; set; } = DigitKeys;
    /// <summary>The arrow keys (and, with no <see cref="PadPlayer"/>, every pad's D-pad) move this scope's focus ring.</summary>
    public bool Arrows { get; set; } = true;
    /// <summary>The only gamepad (player 0 to 3) that drives this scope, or −1 for any.</summary>
    public int PadPlayer { get; set; } = -1;
    /// <summary>The key that presses this scope's focused button (Enter unless set; None for no key).</summary>
    public Key ConfirmKey { get; set; } = Key.Enter;

    /// <summary>The button the focus ring is on, if any.</summary>
    public Button? Focused { get; internal set; }

    /// <summary>The reachable buttons under this object, in reading order.</summary>
    public List<Button> ReadingOrder()
    {
        var list = new List<Button>();
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
            if (KeyboardNavigation.Reachable(b)) list.Add(b);
        list.Sort((a, b) =>
        {
            var pa = Canvas.CanvasPointOf(a.RectTransform); var pb = Canvas.CanvasPointOf(b.RectTransform);
            if (MathF.Abs(pa.Y - pb.Y) > 40) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return list;
    }

    protected internal override void OnDisable()
    {
        KeyboardNavigation.SetRing(this, null);
    }
}

/// <summary>The one main action of a panel (Start, Play again, Next, Collect, OK): Enter presses the topmost one a tap could reach.</summary>
public sealed class MainButton : Component { }

/// <summary>
/// Keyboard and gamepad presses of buttons, run with the pointer events, each key or pad event in its place
/// among them:
/// 1. a scope's own key presses that scope's button (so in a race the earlier event wins);
/// 2. an arrow or D-pad moves the focus ring of the topmost scope it drives (to the nearest button that way);
/// 3. Enter or A presses the focused button of the topmost scope, else the topmost main button.
/// A key or button that pressed something is consumed, so the games' own reading (Enter as a tap) skips it.
/// </summary>
public static class KeyboardNavigation
{
    private static readonly ShadowStyle NoShadow = ShadowStyle.None;
    [ThreadStatic] private static int ringsShown;

    /// <summary>
    /// One event of the frame, in its place among the pointer events (so a key pressed before a tap in the same
    /// frame is answered first). The scopes are gathered again after anything was pressed.
    /// </summary>
    internal static void Handle(Engine engine, in InputEvent e)
    {
        var input = engine.Input;
        switch (e.Kind)
        {
            // A tap means the player went back to the pointer: the rings go away.
            case InputEventKind.PointerDown when e.Pointer == 0:
                if (ringsShown > 0) ClearRings(Scopes(engine));
                break;
            case InputEventKind.KeyDown when input.GetKeyDown(e.Key):
                if (HandleKey(engine, Scopes(engine), e.Key)) input.Consume(e.Key);
                break;
            case InputEventKind.PadDown when input.GetPadDown(e.Button, e.Player):
                if (HandlePad(engine, Scopes(engine), e.Button, e.Player)) input.ConsumePad(e.Button);
                break;
        }
    }

    private static bool HandleKey(Engine engine, List<KeyScope> scopes, Key key)
    {
        // topmost scope first
        for (int i = scopes.Count - 1; i >= 0; i--)
        {
            var s = scopes[i];
            int index = Array.IndexOf(s.Keys, key);
            if (index < 0) continue;
            var order = s.ReadingOrder();
            if (index < order.Count && Press(order[index])) { SetRing(s, null); return true; }
        }
        var dir = key switch { Key.Left => new Vector2(-1, 0), Key.Right => new Vector2(1, 0), Key.Up => new Vector2(0, 1), Key.Down => new Vector2(0, -1), _ => Vector2.Zero };
        if (dir != Vector2.Zero)
        {
            for (int i = scopes.Count - 1; i >= 0; i--)
                if (scopes[i].Arrows && MoveRing(scopes[i], dir)) return true;
            return false;
        }
        if (key == Key.Enter || key == Key.Space)
        {
            for (int i = scopes.Count - 1; i >= 0; i--)
                if (scopes[i].ConfirmKey == key && scopes[i].Focused is { } f && Reachable(f) && Press(f)) return true;
            if (key == Key.Enter && TopmostMain(engine) is { } main && Press(main)) return true;
        }
        return false;
    }

    private static bool HandlePad(Engine engine, List<KeyScope> scopes, PadButton button, int player)
    {
        bool Drives(KeyScope s) => s.PadPlayer == player || (s.PadPlayer < 0 && s.Arrows);
        var dir = button switch { PadButton.Left => new Vector2(-1, 0), PadButton.Right => new Vector2(1, 0), PadButton.Up => new Vector2(0, 1), PadButton.Down => new Vector2(0, -1), _ => Vector2.Zero };
        if (dir != Vector2.Zero)
        {
            for (int i = scopes.Count - 1; i >= 0; i--)
                if (Drives(scopes[i]) && MoveRing(scopes[i], dir)) return true;
            return false;
        }
        if (button != PadButton.A) return false;
        for (int i = scopes.Count - 1; i >= 0; i--)
            if (Drives(scopes[i]) && scopes[i].Focused is { } f && Reachable(f) && Press(f)) return true;
        // a player's own scope of one button (a ready button): A presses it
        for (int i = scopes.Count - 1; i >= 0; i--)
            if (scopes[i].PadPlayer == player && scopes[i].ReadingOrder() is { Count: 1 } one && Press(one[0])) return true;
        // a player's own scope with nothing focused yet: A focuses its first button rather than pressing someone else's
        for (int i = scopes.Count - 1; i >= 0; i--)
            if (scopes[i].PadPlayer == player && MoveRing(scopes[i], Vector2.Zero)) return true;
        return TopmostMain(engine) is { } main && Press(main);
    }

    /// <summary>Moves a scope's ring to the nearest reachable button in a direction (the first in reading order when none is focused).</summary>
    private static bool MoveRing(KeyScope s, Vector2 dir)
    {
        var order = s.ReadingOrder();
        if (order.Count == 0) return false;
        var current = s.Focused is { } f && order.Contains(f) ? f : null;
        if (current == null || dir == Vector2.Zero) { SetRing(s, order[0]); return true; }
        var from = Canvas.CanvasPointOf(current.RectTransform);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in order)
        {
            if (b == current) continue;
            var d = Canvas.CanvasPointOf(b.RectTransform) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) SetRing(s, best);
        return true; // the arrow belongs to the scope even at its edge
    }

    internal static void SetRing(KeyScope s, Button? to)
    {
        if (s.Focused == to) return;
        if (s.Focused is { GameObject.IsDestroyed: false } old && old.Transform.Find("FocusRing") is { } ring)
        {
            GameObject.Destroy(ring.GameObject);
            ringsShown = Math.Max(0, ringsShown - 1);
        }
        s.Focused = to;
        if (to == null || to.Transform.Find("FocusRing") != null) return;
        ringsShown++;
        var img = Ui.Image(to.Transform, "FocusRing", new PanelArt(Color.Clear, Color.Clear, 36) { Border = Theme.Accent, BorderWidth = 10, Shadow = NoShadow });
        img.RectTransform.Fill(-14);
    }

    private static void ClearRings(List<KeyScope> scopes)
    {
        foreach (var s in scopes) SetRing(s, null);
    }

    /// <summary>Presses a button as a tap would (nothing when it is not interactable).</summary>
    public static bool Press(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.IsInteractable()) return false;
        b.OnClick.Invoke();
        return true;
    }

    /// <summary>Shown, interactable, and the topmost thing at its centre (nothing covers it).</summary>
    public static bool Reachable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.IsInteractable() || b.RectTransform == null) return false;
        var hit = b.Engine?.Pointer.Raycast(Canvas.CanvasPointOf(b.RectTransform));
        return hit != null && hit.Transform.IsChildOf(b.Transform) && PointerEvents.FindHandler<IPointerClickHandler>(hit) == b.GameObject;
    }

    /// <summary>The active scopes in drawing order (the last is on top).</summary>
    public static List<KeyScope> Scopes(Engine engine)
    {
        var list = new List<KeyScope>();
        foreach (var canvas in Canvas.Ordered(engine)) Collect(canvas.Transform, list);
        return list;
    }

    private static void Collect(Transform t, List<KeyScope> list)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<KeyScope>() is { Enabled: true } s) list.Add(s);
        foreach (var c in t.Children) Collect(c, list);
    }

    /// <summary>The main button drawn on top of the others that a tap could reach.</summary>
    public static Button? TopmostMain(Engine engine)
    {
        Button? top = null;
        foreach (var canvas in Canvas.Ordered(engine)) FindMain(canvas.Transform, ref top);
        return top;
    }

    private static void FindMain(Transform t, ref Button? top)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<MainButton>() is { Enabled: true } && t.GameObject.GetComponent<Button>() is { } b && Reachable(b)) top = b;
        foreach (var c in t.Children) FindMain(c, ref top);
    }
}
