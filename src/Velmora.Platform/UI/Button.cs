using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.UI;

/// <summary>
/// A tappable control: a press and release on it raises <see cref="OnClick"/> when it is interactable (its own flag
/// and every <see cref="CanvasGroup"/> above it). It needs a raycast-target graphic on itself or a child to be hit;
/// a button that is not interactable still takes the press (nothing under it gets it) but raises nothing.
/// Its <see cref="TargetGraphic"/> is tinted normal, pressed or disabled; it can also swap to a pressed sprite or art
/// piece and shrink a little while held.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private PointerEventData? press;
    private Vector3 restScale;
    private Sprite? restSprite;
    private ArtPiece? restArt;
    private bool swapped, scaled, moved;
    private Color fadeFrom = Color.White, fadeTo = Color.White;
    private float fade = 1;

    /// <summary>Raised on a tap (press and release on the button without dragging away).</summary>
    public VEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the state colours; null uses the first graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.84f, 0.82f, 0.88f);
    public Color DisabledColor { get; set; } = new(0.8f, 0.8f, 0.82f, 0.6f);
    /// <summary>Seconds the tint takes to change state (real time).</summary>
    public float FadeDuration { get; set; } = 0.08f;
    /// <summary>Shown on the target image while pressed, when set.</summary>
    public Sprite? PressedSprite { get; set; }
    public ArtPiece? PressedArt { get; set; }
    /// <summary>Scale of the button while pressed (1 = unchanged).</summary>
    public float PressedScale { get; set; } = 1f;
    /// <summary>An object (the button's label or icon) moved by <see cref="PressedOffset"/> while pressed.</summary>
    public RectTransform? PressedMove { get; set; }
    public Vector2 PressedOffset { get; set; }

    /// <summary>True between a press on the button and its release, while the pointer stays over it.</summary>
    public bool IsPressed { get; private set; }

    private Graphic? Target => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    /// <summary>Interactable itself and inside interactable groups.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.IsInteractable(GameObject);

    protected internal override void OnEnable()
    {
        fadeTo = StateColor();
        if (Target is { } g) g.TransitionTint = fadeTo;
    }

    protected internal override void OnDisable()
    {
        press = null;
        SetPressedLook(false);
        IsPressed = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        press = e;
        IsPressed = IsInteractable();
        SetPressedLook(IsPressed);
    }

    public void OnPointerUp(PointerEventData e)
    {
        press = null;
        IsPressed = false;
        SetPressedLook(false);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void Update()
    {
        if (press != null)
        {
            // Held: pressed only while the pointer is still over the button and no drag took the pointer away.
            bool over = !press.Dragging || press.DragTarget == GameObject;
            if (over)
            {
                var hit = Engine.Pointer.Raycast(Input.PointerCanvas);
                over = hit != null && hit.Transform.IsChildOf(Transform);
            }
            bool now = over && IsInteractable();
            if (now != IsPressed) { IsPressed = now; SetPressedLook(now); }
        }
        var g = Target;
        if (g == null) return;
        var want = StateColor();
        if (want != fadeTo) { fadeFrom = g.TransitionTint; fadeTo = want; fade = 0; }
        if (g.TransitionTint == want) return;
        float dt = Time.UnscaledDeltaTime;
        fade = FadeDuration <= 0 ? 1 : MathF.Min(1, fade + dt / FadeDuration);
        g.TransitionTint = fade >= 1 ? want : Color.Lerp(fadeFrom, fadeTo, fade);
    }

    private Color StateColor() => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    private void SetPressedLook(bool pressed)
    {
        if (pressed)
        {
            if (Target is Image img && (PressedSprite != null || PressedArt != null) && !swapped)
            {
                restSprite = img.Sprite; restArt = img.Art; swapped = true;
                if (PressedArt != null) img.Art = PressedArt;
                else img.Sprite = PressedSprite;
            }
            if (PressedScale != 1f && !scaled)
            {
                restScale = Transform.LocalScale; scaled = true;
                Transform.LocalScale = restScale * PressedScale;
            }
            if (PressedMove != null && PressedOffset != Vector2.Zero && !moved)
            {
                moved = true;
                PressedMove.AnchoredPosition += PressedOffset;
            }
        }
        else
        {
            if (swapped && Target is Image img)
            {
                img.Sprite = restSprite; img.Art = restArt;
            }
            swapped = false;
            if (scaled) Transform.LocalScale = restScale;
            scaled = false;
            if (moved && PressedMove != null) PressedMove.AnchoredPosition -= PressedOffset;
            moved = false;
        }
    }
}
