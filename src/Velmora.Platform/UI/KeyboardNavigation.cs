using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.UI;

/// <summary>
/// A group of buttons the keyboard and the gamepads answer (an answer panel, a dialog): its <see cref="Keys"/>
/// press its buttons in reading order (top row first, left to right), and the arrows or a pad's D-pad move a
/// visible focus ring over them that Enter or A presses. Only buttons a tap could reach count: shown,
/// interactable and not covered by anything at their centre. The ring also goes to a button only scrolled out
/// of its scroll view, scrolling it into view.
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
    public List<Button> ReadingOrder() => Ordered(KeyboardNavigation.Reachable);

    /// <summary>The buttons the arrows walk, in reading order: the reachable ones and those only scrolled out of their scroll view.</summary>
    internal List<Button> ArrowOrder() => Ordered(b => KeyboardNavigation.Reachable(b) || KeyboardNavigation.ReachableByScrolling(b));

    /// <summary>Makes a page's buttons answer the arrows and Enter only (its own digit keys are left to the page).</summary>
    public static KeyScope ArrowsOnly(GameObject page)
    {
        var scope = page.AddComponent<KeyScope>();
        scope.Keys = Array.Empty<Key>();
        return scope;
    }

    private List<Button> Ordered(Func<Button, bool> keep)
    {
        var list = new List<Button>();
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
            if (keep(b)) list.Add(b);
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

    /// <summary>
    /// Moves a scope's ring to the nearest button in a direction (the first reachable one in reading order when
    /// none is focused), scrolling its scroll view so it is wholly in view. At the last cell a recycling view has
    /// made, the view first makes the next one.
    /// </summary>
    private static bool MoveRing(KeyScope s, Vector2 dir)
    {
        var order = s.ArrowOrder();
        if (order.Count == 0) return false;
        var current = s.Focused is { } f && order.Contains(f) ? f : null;
        if (current == null || dir == Vector2.Zero) { Ring(s, order.Find(Reachable) ?? order[0]); return true; }
        var best = Nearest(order, current, dir);
        if (best == null && ShowNextCell(current, dir)) best = Nearest(s.ArrowOrder(), current, dir);
        if (best != null) Ring(s, best);
        return true; // the arrow belongs to the scope even at its edge
    }

    private static Button? Nearest(List<Button> order, Button current, Vector2 dir)
    {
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
        return best;
    }

    /// <summary>Rings a button, first scrolling every scroll view it is in so it is wholly in view.</summary>
    private static void Ring(KeyScope s, Button b)
    {
        for (var view = ScrollViewAround(b.Transform); view != null; view = ScrollViewAround(view.Transform))
            view.ScrollIntoView(b.RectTransform!);
        SetRing(s, b);
    }

    /// <summary>
    /// Shown and interactable but clipped out by the scroll view it is in: a tap could reach it were it scrolled
    /// into view (tried by moving the content there and back, so a dialog over the view still hides it).
    /// </summary>
    internal static bool ReachableByScrolling(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.IsInteractable() || b.RectTransform == null) return false;
        if (ScrollViewAround(b.Transform) is not { Content: { } content } view || view.PositionShowing(b.RectTransform) is not { } showing) return false;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = showing;
        bool reachable = Reachable(b);
        content.AnchoredPosition = before;
        return reachable;
    }

    /// <summary>The nearest active scroll view whose content holds <paramref name="t"/>.</summary>
    private static ScrollView? ScrollViewAround(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, Content: { } c } view && c != t && t.IsChildOf(c)) return view;
        return null;
    }

    /// <summary>When the button is in a recycling view's cell, has the view make the next cell that way (scrolling to it).</summary>
    private static bool ShowNextCell(Button current, Vector2 dir)
    {
        for (var t = current.Transform; t.Parent != null; t = t.Parent)
        {
            if (t.Parent.GameObject.GetComponent<ScrollView>() is { Content: { } c } && c == t) return false;
            if (t.Parent.Parent?.GameObject.GetComponent<RecyclingView>() is not { } list || list.GameObject.GetComponent<ScrollView>()?.Content != t.Parent) continue;
            int index = list.IndexOf(t.GameObject);
            if (index < 0) return false;
            int next = list.Neighbour(index, dir);
            return next >= 0 && list.ShowItem(next);
        }
        return false;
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
