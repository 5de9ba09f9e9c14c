/*
 * Builds a camera, 24 coloured sprites and a card with two labels entirely in code, with no saved
 * layout. After Build returns, two private components keep the scene alive: Drift moves its sprite
 * on each Update, and TapCounter reacts to clicks on the card. They share no state; TapCounter
 * finds its label by name among the card's children.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.app;

/// <summary>A small scene that shows the engine working: drifting sprites, a tweened card, text, a tap counter.</summary>
public static class DemoScene
{
    public const string Name = "DEMO";

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -50);
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex("#2B1E3F");

        var palette = new[] { "#FF8FB1", "#FFD36E", "#8FD3FF", "#B69CFF", "#7CE0C3" };
        for (int i = 0; i < 24; i++)
        {
            var dot = new GameObject("Bubble" + i);
            var sr = dot.AddComponent<SpriteRenderer>();
            sr.Color = Color.FromHex(palette[i % palette.Length]).WithAlpha(0.55f);
            // Sizes run through five steps, from 0.25 up to 0.73, and then repeat.
            float s = 0.25f + (i % 5) * 0.12f;
            sr.Size = new Vector2(s, s);
            // The remainders scatter the sprites without random numbers, so the layout is the same
            // on each run. Sprite 8 gets x = -2.6 + 5.84 % 5.2 = -1.96 and y = -5 + 10.96 % 10 =
            // -4.04.
            dot.Transform.Position = new Vector3(-2.6f + (i * 0.73f) % 5.2f, -5 + (i * 1.37f) % 10f, 0);
            dot.Transform.LocalRotationZ = i * 17;
            dot.AddComponent<Drift>().Speed = 0.4f + (i % 4) * 0.25f;
        }

        var canvas = Canvas.Create("Canvas");
        var card = new GameObject("Card", canvas.Transform, ui: true);
        card.RectTransform!.SizeDelta = new Vector2(860, 520);
        // Starts 1400 units below its resting place; the tween at the end of Build brings it to
        // the centre.
        card.RectTransform.AnchoredPosition = new Vector2(0, -1400);
        card.AddComponent<Image>().Color = Color.FromHex("#FFF4FA");
        card.AddComponent<TapCounter>();

        var title = new GameObject("Title", card.Transform, ui: true);
        title.RectTransform!.Stretch(40, 260, 40, 40);
        var t = title.AddComponent<Label>();
        t.Text = "Velmora";
        t.FontSize = 120;
        t.Bold = true;
        t.Color = Color.FromHex("#7A3E9D");

        var hint = new GameObject("Hint", card.Transform, ui: true);
        hint.RectTransform!.Stretch(40, 40, 40, 280);
        var h = hint.AddComponent<Label>();
        h.Text = "Tap the card";
        h.FontSize = 56;
        h.Color = Color.FromHex("#9C6FB8");

        card.RectTransform.TweenAnchorPos(Vector2.Zero, 0.8f).SetEase(Ease.OutBack);
    }

    private sealed class Drift : Component
    {
        public float Speed;

        protected override void Update()
        {
            var p = Transform.Position + new Vector3(0, Speed * Time.DeltaTime, 0);
            // A sprite that leaves at the top comes back at the bottom with its x unchanged.
            if (p.Y > 5.5f) p.Y = -5.5f;
            Transform.Position = p;
            Transform.LocalRotationZ += 30 * Time.DeltaTime;
        }
    }

    private sealed class TapCounter : Component, IPointerClickHandler
    {
        private int taps;

        public void OnPointerClick(PointerEventData e)
        {
            taps++;
            // Depends on the child being named "Hint" in Build; under another name this lookup
            // would fail on the tap.
            var label = Transform.Find("Hint")!.GameObject.GetComponent<Label>()!;
            label.Text = $"Tapped {taps} time{(taps == 1 ? "" : "s")}";
            // Ends a shake still running and restores the full scale, so quick taps don't start a
            // new shake from a half-shaken size.
            Engine.Tweens.Kill(Transform);
            Transform.LocalScale = Vector3.One;
            Transform.TweenShakeScale(0.3f, 0.12f, 10, 90f);
        }
    }
}
