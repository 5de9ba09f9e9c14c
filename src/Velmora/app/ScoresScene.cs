/*
 * Builds a scrolling list of games with their results, read from the saved preferences while the
 * scene is built. Build walks Groups with a running y offset and calls Row for each game; Row asks
 * Summary for the texts and stars, then wires the card to the game's leaderboard. The class keeps
 * no state, so the figures are as fresh as the last Build.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Content.Tables;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>
/// The scores ("SCORES", from the home menu's Scores button): every game in its group with its icon, best score
/// and best stars (the puzzles: the stage reached); a row opens that game's own board. A game never played
/// shows a dash.
/// </summary>
public static class ScoresScene
{
    public const string Name = "SCORES";
    public const string Never = "—";

    /// <summary>
    /// Used as both anchor and pivot: offsets start at the parent's top centre, so moving down
    /// means a more negative y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);
    private const float RowHeight = 150, HeaderHeight = 110, Gap = 14;

    /// <summary>The groups in home-menu order; the battles keep scores only for the game show.</summary>
    public static IReadOnlyList<(string Title, IReadOnlyList<GameInfo> Games)> Groups =>
    [
        ("Action", Games.Action), ("Music", Games.Art), ("Puzzle", Games.Puzzle), ("Battles", [Games.Find(3, 0)!]),
    ];

    public static void Build(Scene scene)
    {
        // Comes before the read of GlobaCanvas.Instance below, which tolerates a missing canvas
        // through the null check.
        GlobalObjects.EnsureCreated();
        session.GlobaCanvas.Instance?.AllMyContainerToHide();
        var canvas = Canvas.Create("Canvas");
        Ui.Backdrop(canvas, 6);
        var root = canvas.Transform;
        var frame = Ui.Image(root, "Frame", Kit.Dialog()).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 1800));
        Ui.Label(frame.Transform, "Title", "Scores", Theme.Heading).Place(Top, new Vector2(0, -40), new Vector2(700, 100), Top);
        Ui.Label(frame.Transform, "Subtitle", "Tap a game for its board", Theme.Caption, Theme.TextAccent).Place(Top, new Vector2(0, -140), new Vector2(800, 50), Top);
        var back = Ui.IconButton(frame.Transform, "Back", Icon.Back).Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(110, 110), new Vector2(0, 1));
        back.OnClick.AddListener(UTIL_Scene.BackToHome);

        var scroll = Ui.ScrollArea(frame.Transform, "Scroll");
        scroll.RectTransform.Place(Top, new Vector2(0, -210), new Vector2(940, 1560), Top);
        var content = scroll.Content!;
        // Top edge of the next element. A group takes 110 for its header and 164 (150 + 14) per
        // game, so a group with one game moves y from -10 to -284.
        float y = -10;
        foreach (var (title, games) in Groups)
        {
            Ui.Label(content, "Group " + title, title, Theme.Subheading, Theme.TextAccent, TextAnchor.MiddleLeft)
                .Place(Top, new Vector2(0, y), new Vector2(900, HeaderHeight), Top);
            y -= HeaderHeight;
            foreach (var g in games)
            {
                Row(content, g, y);
                y -= RowHeight + Gap;
            }
        }
        // y is negative, so -y is the height used; 20 more leaves room at the end. With y at -284
        // the content is 304 high. Without this the scroll area would not know the real length of
        // the list.
        content.SizeDelta = new Vector2(0, -y + 20);
    }

    /// <summary>What a game's row says: the best score (or the stage reached) and the best stars.</summary>
    public static (string Best, int Stars) Summary(GameInfo g)
    {
        // Puzzles count finished stages and show the one after: 4 done gives "Stage 5", 0 done
        // gives the dash. Their star count is fixed at 0.
        if (g.Type == 2)
        {
            int done = MyVari.GetProgressOfPuzzle(g.Id);
            return (done > 0 ? "Stage " + (done + 1).ToString(CultureInfo.InvariantCulture) : Never, 0);
        }
        var key = MyVari.GetLeaderboardID(g.Type, g.Id);
        // Either key proves the game was played, so a stored score of 0 shows "0" and not the
        // dash. If just the stars key exists, the score falls back to 0.
        bool played = AppPlatform.Prefs.HasKey(key) || AppPlatform.Prefs.HasKey(MyVari.GetKeyForBestStarOfAGame(g.Type, g.Id));
        return (played ? UTIL_ConvenienceFunction.GetSaveInt(key, 0).ToString("N0", CultureInfo.InvariantCulture) : Never,
            MyVari.GetBestStarOfAGame(g.Type, g.Id));
    }

    private static void Row(RectTransform content, GameInfo g, float y)
    {
        var card = Ui.Image(content, $"Game {g.Type}_{g.Id}", Kit.Card(36), raycast: true).Place(Top, new Vector2(0, y), new Vector2(900, RowHeight), Top);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.98f;
        // The device services are looked up at the tap, not at build time, because ResetProgress
        // can replace them.
        button.OnClick.AddListener(() => AppPlatform.Devices.Games.ShowLeaderboard(MyVari.GetLeaderboardID(g.Type, g.Id)));
        var left = new Vector2(0, 0.5f);
        var icon = Ui.Image(card.Transform, "Icon").Place(left, new Vector2(24, 0), new Vector2(110, 110), left);
        icon.Sprite = HomeScene.Icon(g.Type, g.Id);
        var name = Ui.Label(card.Transform, "Name", g.Name, new TypeStyle(42, true), Theme.Text, TextAnchor.MiddleLeft).Place(left, new Vector2(160, 0), new Vector2(400, 100), left);
        name.Overflow = TextOverflow.Shrink;
        name.WordWrap = false;

        var (best, stars) = Summary(g);
        var right = new Vector2(1, 0.5f);
        Ui.Label(card.Transform, "Best", best, new TypeStyle(44, true), Theme.TextAccent, TextAnchor.MiddleRight).Place(right, new Vector2(-30, 0), new Vector2(200, 100), right)
            .Overflow = TextOverflow.Shrink;
        // Puzzles have no stars, so their row ends here.
        if (g.Type == 2) return;
        var row = Ui.Node(card.Transform, "Stars").RectTransform!.Place(right, new Vector2(-250, 0), new Vector2(150, 50), right);
        // Offsets are -50, 0 and 50 around the middle. With 2 stars, i = 0 and 1 are drawn as
        // earned and i = 2 is not.
        for (int i = 0; i < 3; i++)
            Ui.Image(row, "Star" + i, Kit.Star(i < stars)).Place(new Vector2(0.5f), new Vector2((i - 1) * 50, 0), new Vector2(46, 46));
    }
}
