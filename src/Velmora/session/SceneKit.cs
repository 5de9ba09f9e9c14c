using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.session;

/// <summary>
/// The pieces the scenes drawn on the screen's canvas are built from: the canvas over the pastel backdrop (after
/// the global objects), full-screen panels, the chips and start button of a pre-game card, the face of a
/// countdown ring, and the page header of the menu pages.
/// </summary>
public static class SceneKit
{
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Middle = new(0.5f);

    /// <summary>The global objects, then the scene's canvas over the pastel backdrop with <paramref name="lights"/> lights.</summary>
    public static Canvas BackdropCanvas(string name, int lights = 7)
    {
        GlobalObjects.EnsureCreated();
        var canvas = Canvas.Create(name);
        Ui.Backdrop(canvas, lights);
        return canvas;
    }

    /// <summary>
    /// The canvas over the backdrop with the scene's controller on the canvas object; returns the controller.
    /// </summary>
    public static T CanvasWith<T>(string canvasName, int lights, out Canvas canvas) where T : Component, new()
    {
        canvas = BackdropCanvas(canvasName, lights);
        return canvas.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Marks the game the scene is before anything reads it, so the scene opened on its own (from a test or the
    /// scene list) still plays that game's stages and progress.
    /// </summary>
    public static void PlayingAs(int gameType, int gameId)
    {
        MyVari._PlayingGameType = gameType;
        MyVari._PlayingGameID = gameId;
    }

    /// <summary>A node over the whole of <paramref name="parent"/>.</summary>
    public static GameObject Panel(Transform parent, string name)
    {
        var go = Ui.Node(parent, name);
        go.RectTransform!.Fill();
        return go;
    }

    /// <summary>The pre-game panel over the whole of <paramref name="parent"/>, with the key chips of the game's controls.</summary>
    public static GameObject Pregame(Transform parent, (string[] keys, string what)[] keys)
    {
        var pregame = Panel(parent, "Pregame");
        KeyChips.Add(pregame, keys);
        return pregame;
    }

    /// <summary>Hides panels that wait behind the loading cover until start-up shows them.</summary>
    public static void Hide(params GameObject[] panels)
    {
        foreach (var p in panels) p.SetActive(false);
    }

    /// <summary>
    /// A small chip of a pre-game card (a rule, a limit, a reward) with its text in bold caption type that shrinks
    /// to fit on one line; placed by the caller.
    /// </summary>
    public static Image InfoChip(Transform card, string name, string text, Color top, Color bottom, int? size = null, float inset = 10)
    {
        var chip = Ui.Image(card, name, Kit.Panel(top, bottom, -1, ShadowStyle.Small));
        var style = size is { } s ? Theme.Caption with { Bold = true, Size = s } : Theme.Caption with { Bold = true };
        var label = Ui.Label(chip.Transform, "Text", text, style, Color.White).Fill(inset);
        label.Overflow = TextOverflow.Shrink;
        label.WordWrap = false;
        return chip;
    }

    /// <summary>The primary "Start" button with the play icon, calling <paramref name="onClick"/>; placed by the caller.</summary>
    public static Button StartButton(Transform parent, Action onClick)
    {
        var start = Ui.Button(parent, "Start", "Start", ButtonStyle.Primary, Icon.Play);
        start.OnClick.AddListener(onClick);
        return start;
    }

    /// <summary>
    /// The face of a countdown ring filling <paramref name="ring"/>: the white disc, the track and the radial fill
    /// (full at the start). Returns the face, which holds the number, and the fill.
    /// </summary>
    public static (Image face, Image fill) RingFace(RectTransform ring, Color track, Color fill)
    {
        var face = Ui.Image(ring, "Face", Kit.Circle(Color.White) with { Shadow = ShadowStyle.Small }).Fill();
        Ui.Image(face.Transform, "Track", Kit.Ring(track, 0.17f)).Fill(8);
        var bar = Ui.Image(face.Transform, "Fill", Kit.Ring(Color.White, 0.17f), fill).Fill(8);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 1;
        return (face, bar);
    }

    /// <summary>
    /// The countdown ring of the timed games' play panels (about 190 units across): the face with the seconds
    /// and their unit, and the countdown that keeps them.
    /// </summary>
    public static TimerControl CountdownRing(RectTransform ring, Color track, Color fill, string seconds)
    {
        var (face, bar) = RingFace(ring, track, fill);
        var number = Ui.Label(face.Transform, "Seconds", seconds, Theme.Number with { Size = 72 }, Theme.Text).Place(Middle, new Vector2(0, 10), new Vector2(140, 90));
        Ui.Label(face.Transform, "Unit", "sec", Theme.Caption with { Size = 26 }, Theme.TextMuted).Place(Middle, new Vector2(0, -44), new Vector2(100, 36));
        return RingTimer(ring, number, bar);
    }

    /// <summary>The countdown of a ring, showing its seconds in <paramref name="seconds"/> and its share left in <paramref name="fill"/>.</summary>
    public static TimerControl RingTimer(RectTransform ring, Label seconds, Image fill)
    {
        var timer = ring.GameObject.AddComponent<TimerControl>();
        timer._PRO_TextCounter = seconds;
        timer._PRO_ImageFill = fill;
        return timer;
    }

    /// <summary>The tag in the top right corner of a menu page (the page number, the item count).</summary>
    public static (Image tag, Label text) PageTag(Transform root, string name, string text, float width)
    {
        var tag = Ui.Image(root, name, Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(1, 1), new Vector2(-36, -62), new Vector2(width, 100));
        var label = Ui.Label(tag.Transform, "Text", text, Theme.Caption with { Bold = true }, Theme.TextAccent).Fill(6);
        return (tag, label);
    }

    /// <summary>The title and subtitle at the top of a menu page.</summary>
    public static void PageHeader(Transform root, string title, string subtitle)
    {
        Ui.Label(root, "Title", title, Theme.Title, Theme.Text).Place(Top, new Vector2(0, -40), new Vector2(620, 130));
        Ui.Label(root, "Subtitle", subtitle, Theme.Caption, Theme.TextAccent).Place(Top, new Vector2(0, -170), new Vector2(800, 50));
    }
}
