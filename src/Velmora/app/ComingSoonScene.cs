/*
 * Builds a placeholder screen for whichever game MyVari._PlayingGameType and MyVari._PlayingGameID
 * point to. Both are read once, while Build runs, so they must be set before the scene loads.
 */
using System.Numerics;
using Velmora.Content.Tables;
using Velmora.Platform.Core;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>A friendly stop for a game that is still being made: its icon, its name and the way home.</summary>
public static class ComingSoonScene
{
    public const string Name = "COMING_SOON";

    public static void Build(Scene scene)
    {
        var canvas = session.SceneKit.BackdropCanvas("Canvas", 8);
        // Skipped when there is no shared canvas; the card's own button below still leads home.
        session.GlobaCanvas.Instance?.UIElementToShow(session.UIOBjects.BackHomeBTN);
        var info = Games.Find(MyVari._PlayingGameType, MyVari._PlayingGameID);
        var card = Ui.Image(canvas.Transform, "Card", Kit.Card()).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 1000));
        // Offsets run down from the card's top edge: the icon fills 80 to 380, the name 420 to
        // 530, and the next label starts at 530, so changing one height means moving those below.
        var icon = Ui.Image(card.Transform, "Icon").Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(300, 300), new Vector2(0.5f, 1));
        icon.Sprite = HomeScene.Icon(MyVari._PlayingGameType, MyVari._PlayingGameID);
        // A game missing from the table gets the neutral name instead of failing.
        Ui.Label(card.Transform, "Name", info?.Name ?? "A new game", Theme.Heading).Place(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(780, 110), new Vector2(0.5f, 1));
        Ui.Label(card.Transform, "Soon", "Coming soon", Theme.Subheading, Theme.TextAccent).Place(new Vector2(0.5f, 1), new Vector2(0, -530), new Vector2(780, 80), new Vector2(0.5f, 1));
        Ui.Label(card.Transform, "Body", "We are still polishing this one for you. Try another game in the meantime!", Theme.Body, Theme.TextMuted)
            .Place(new Vector2(0.5f, 1), new Vector2(0, -620), new Vector2(720, 160), new Vector2(0.5f, 1));
        Ui.Button(card.Transform, "Home", "Back home", ButtonStyle.Primary, Icon.Home).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(560, 140))
            .OnClick.AddListener(UTIL_Scene.BackToHome);
    }
}
