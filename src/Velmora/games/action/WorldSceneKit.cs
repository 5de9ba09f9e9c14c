using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.action;

/// <summary>
/// The pieces an action scene is built from, so each scene builder states only its own objects and tuning: the
/// controller under the name of the game's row, the world camera with its backdrop, the play ground, the pre-game
/// panel with its key chips, and the card, chips and start controls that panel shows.
/// </summary>
public static class WorldSceneKit
{
    /// <summary>The sorting layer of the backdrop and of the parallax layers, behind the play field.</summary>
    public const int SkyLayer = -1;
    /// <summary>Half the height of the world view, in world units.</summary>
    public const float ViewHalfHeight = 5f;

    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Middle = new(0.5f);

    /// <summary>The global objects, then the controller of a world game on its own object, named as in the game's row.</summary>
    public static T Controller<T>(ActionGameProfile game) where T : Component, new()
    {
        GlobalObjects.EnsureCreated();
        return new GameObject(game.Controller).AddComponent<T>();
    }

    /// <summary>
    /// For the action games played on the screen's canvas: the canvas over the pastel backdrop with the controller
    /// on it, the canvas object taking the name of the game's row.
    /// </summary>
    public static T CanvasController<T>(ActionGameProfile game, string canvasName, int lights, out Canvas canvas) where T : Component, new()
    {
        var ctl = SceneKit.CanvasWith<T>(canvasName, lights, out canvas);
        ctl.GameObject.Name = game.Controller;
        return ctl;
    }

    /// <summary>
    /// The main camera at the depth the games hold it at, clearing to <paramref name="background"/>, with the
    /// backdrop sprite riding along on the sky layer.
    /// </summary>
    public static Transform Camera(string background, Sprite backdrop, string backdropName = "Sky")
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, ActionGameControl.CameraDepth);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Color.FromHex(background);
        var sky = new GameObject(backdropName, cam.Transform).AddComponent<SpriteRenderer>();
        sky.Sprite = backdrop;
        sky.SortingLayer = SkyLayer;
        return cam.Transform;
    }

    /// <summary>The root of the world's play field.</summary>
    public static GameObject PlayGround() => new("PlayGround");

    /// <summary>The two tiles "Tile0" and "Tile1" of a parallax layer, on the sky layer at <paramref name="order"/>.</summary>
    public static Transform[] TwoTiles(Transform layer, Sprite sprite, int order)
    {
        var tiles = new Transform[2];
        for (int k = 0; k < 2; k++)
        {
            var tile = new GameObject("Tile" + k, layer).AddComponent<SpriteRenderer>();
            tile.Sprite = sprite;
            tile.SortingLayer = SkyLayer;
            tile.SortingOrder = order;
            tiles[k] = tile.Transform;
        }
        return tiles;
    }

    /// <summary>A sprite part of a world object, at <paramref name="at"/> and <paramref name="scale"/> in its parent's units.</summary>
    public static GameObject Part(Transform parent, string name, Sprite? sprite, int order, Vector2 at = default, float scale = 1f)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = new Vector3(at, 0);
        part.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = part.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return part;
    }

    /// <summary>A member's picture on an avatar, <paramref name="diameter"/> across in the avatar's units.</summary>
    public static GameObject Face(Transform avatar, string name, Sprite? member, float diameter, int order, Vector2 at = default) =>
        Part(avatar, name, member, order, at, diameter / (GoodiesManager.AvatarSize / 100f));

    /// <summary>The picture of member <paramref name="index"/>, shown until a new game picks the members (null before the goodies load).</summary>
    public static Sprite? Member(int index = 0) => GoodiesManager.Instance?._AvatarOfMembers.ElementAtOrDefault(index);

    /// <summary>The trail a moving avatar leaves, fading from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static TrailRenderer Trail(GameObject avatar, float seconds, float startWidth, float endWidth, Color start, Color end, int order)
    {
        var trail = avatar.AddComponent<TrailRenderer>();
        trail.Lifetime = seconds;
        trail.StartWidth = startWidth;
        trail.EndWidth = endWidth;
        trail.StartColor = start;
        trail.EndColor = end;
        trail.SortingOrder = order;
        return trail;
    }

    /// <summary>The pre-game panel and the play field wait behind the loading cover until the first new game shows them.</summary>
    public static void WaitBehindTheCover(GameObject pregame, GameObject play)
    {
        pregame.SetActive(false);
        play.SetActive(false);
    }

    /// <summary>
    /// The pre-game card's face: the game's emblem at the top edge between two sparkles, the title, and the hint
    /// <paramref name="hintY"/> below the card's top.
    /// </summary>
    public static void TitleCard(Image card, string emblemName, ArtPiece emblem, string title, string hint, float hintY, float hintHeight)
    {
        Ui.Image(card.Transform, emblemName, emblem).Place(Top, new Vector2(0, 75), new Vector2(150, 150), Top);
        Sparkles(card, new Vector2(-120, 30), new Vector2(115, 0));
        TitleAndHint(card, title, hint, hintY, hintHeight);
    }

    /// <summary>The two sparkles of the card's top edge, the large one at <paramref name="large"/>.</summary>
    public static void Sparkles(Image card, Vector2 large, Vector2 small)
    {
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, large, new Vector2(60, 60), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, small, new Vector2(44, 44), Top);
    }

    /// <summary>The card's title and hint.</summary>
    public static void TitleAndHint(Image card, string title, string hint, float hintY, float hintHeight)
    {
        Ui.Label(card.Transform, "Title", title, Theme.Title, Theme.Text).Place(Top, new Vector2(0, -100), new Vector2(840, 130), Top);
        Ui.Label(card.Transform, "Hint", hint, Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, hintY), new Vector2(800, hintHeight), Top);
    }

    /// <summary>A chip naming one control, in large type (placed by the caller).</summary>
    public static Image ControlChip(Transform parent, string name, string text, Color top, Color bottom)
    {
        var chip = Ui.Image(parent, name, Kit.Panel(top, bottom, -1, ShadowStyle.Small));
        Ui.Label(chip.Transform, "Text", text, Theme.Subheading, Color.White).Fill(10);
        return chip;
    }

    /// <summary>
    /// The badge at the top of the screen that shows the run's number during play (the games whose score the global
    /// header does not show); built hidden, its number named "Number".
    /// </summary>
    public static (GameObject badge, Label number) TopBadge(Transform canvas, string name, string text, float width)
    {
        var badge = Ui.Image(canvas, name, Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(0, -70), new Vector2(width, 130), Top);
        var number = Ui.Label(badge.Transform, "Number", text, Theme.Heading, Theme.TextAccent);
        number.Fill(6);
        badge.GameObject.SetActive(false);
        return (badge.GameObject, number);
    }

    /// <summary>The pill of the games a tap anywhere starts, <paramref name="y"/> above the bottom.</summary>
    public static void TapToStart(Transform root, string text, float y, float width)
    {
        var pill = Ui.Image(root, "TapToStart", Kit.Pill(ButtonStyle.Primary)).Place(Bottom, new Vector2(0, y), new Vector2(width, 130));
        Ui.Label(pill.Transform, "Text", text, Theme.Subheading, Color.White).Fill(10);
    }
}
