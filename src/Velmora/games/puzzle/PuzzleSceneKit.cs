using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.puzzle;

/// <summary>
/// The parts the stage puzzles' panels share: the pre-game card with its stage line, the hint and the "Play"
/// button at its foot, and the photo reward line of the completion card. What each card shows between them is
/// the puzzle's own.
/// </summary>
public static class PuzzleSceneKit
{
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Middle = new(0.5f), Left = new(0, 0.5f);

    /// <summary>The stage pill at the top of the play panel; returns the pill and its label (named <paramref name="labelName"/>).</summary>
    public static (Image pill, Label stage) StageHeader(Transform root, string labelName, string text)
    {
        var pill = Ui.Image(root, "StageHeader", Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(0, -48), new Vector2(440, 128), Top);
        var stage = Ui.Label(pill.Transform, labelName, text, Theme.Heading, Theme.TextAccent).Fill(10);
        stage.Overflow = TextOverflow.Shrink;
        return (pill, stage);
    }

    /// <summary>The gold help button in the top right corner, hidden until the stage offers its help unless <paramref name="hidden"/> is false.</summary>
    public static GameObject HelpButton(Transform root, Icon icon, Action onClick, bool hidden = true)
    {
        var help = Ui.IconButton(root, "Help", icon, ButtonStyle.Gold).Place(new Vector2(1, 1), new Vector2(-36, -44), new Vector2(136, 136), new Vector2(1, 1));
        help.OnClick.AddListener(onClick);
        if (hidden) help.GameObject.SetActive(false);
        return help.GameObject;
    }

    /// <summary>The pre-game card, high on the pre-game panel.</summary>
    public static Image PregameCard(GameObject panel) =>
        Ui.Image(panel.Transform, "Card", Kit.Card()).Place(Top, new Vector2(0, -300), new Vector2(920, 960), Top);

    /// <summary>The line under the card's title naming the stage on offer.</summary>
    public static Label StageLine(Image card, string text) =>
        Ui.Label(card.Transform, "Stage", text, Theme.Subheading, Theme.TextAccent).Place(Top, new Vector2(0, -185), new Vector2(840, 70), Top);

    /// <summary>
    /// The foot of the pre-game card: the hint <paramref name="hintY"/> below the card's top, and the "Play" button
    /// under the card. The panel waits hidden until the stage is offered; returns it.
    /// </summary>
    public static GameObject PregameFoot(GameObject panel, Image card, string hint, float hintY, float hintHeight, Action onPlay)
    {
        Ui.Label(card.Transform, "Hint", hint, Theme.Body, Theme.TextMuted)
            .Place(Top, new Vector2(0, hintY), new Vector2(800, hintHeight), Top).WordWrap = true;
        var start = Ui.Button(panel.Transform, "Start", "Play", ButtonStyle.Primary, Icon.Play).Place(Bottom, new Vector2(0, 300), new Vector2(600, 160));
        start.OnClick.AddListener(onPlay);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The reward line of a completion card: the collection icon and <paramref name="text"/> on a lemon pill of
    /// <paramref name="size"/>, <paramref name="y"/> below the card's top.
    /// </summary>
    public static void Reward(Image card, string text, float y, Vector2 size, float iconSize, Vector2 textSize, float textX = 36)
    {
        var reward = Ui.Image(card.Transform, "Reward", Kit.Panel(Theme.Lemon, Color.FromHex("#FFE08A"), -1, ShadowStyle.Small))
            .Place(Top, new Vector2(0, y), size, Top);
        Ui.Image(reward.Transform, "Icon", Kit.Icon(Icon.Collection, Theme.GoldDark)).Place(Left, new Vector2(36, 0), new Vector2(iconSize, iconSize), Left);
        Ui.Label(reward.Transform, "Text", text, Theme.Subheading, Theme.Text).Place(Middle, new Vector2(textX, 0), textSize).Overflow = TextOverflow.Shrink;
    }
}
