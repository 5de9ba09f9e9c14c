/*
 * Builds its screen in one pass and keeps no state of its own: the settings component goes on the
 * new canvas, the persistent objects are ensured, and the logo, greeting and button are then hung
 * on that same canvas.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>The home scene until the home menu is built: runtime settings, the persistent objects, a welcome.</summary>
public static class PlaceholderHomeScene
{
    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas");
        canvas.GameObject.AddComponent<AppStandard>().CheckAppStandard();
        GlobalObjects.EnsureCreated();
        Ui.Backdrop(canvas, 9);
        StartScene.Logo(canvas.Transform, new Vector2(0, 380));
        Ui.Label(canvas.Transform, "Welcome", "Welcome home, glint!", Theme.Heading, Theme.TextAccent).Place(new Vector2(0.5f), new Vector2(0, -40), new Vector2(900, 110));
        // ToAScene stops a playing song first, and opens the coming-soon scene instead when only
        // that one is registered.
        Ui.Button(canvas.Transform, "Practice", "Practice game", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f), new Vector2(0, -260), new Vector2(640, 140))
            .OnClick.AddListener(() => UTIL_Scene.ToAScene(session.TestGameScene.Name));
    }
}
