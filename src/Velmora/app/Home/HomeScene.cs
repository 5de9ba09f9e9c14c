/*
 * Builds the home scene's object tree in code and wires it to its two controllers, HOME and
 * Collection_HomeHelper. Build adds the controllers first, since the panel methods attach button
 * handlers to them and store the labels, tiles and marks that they later update. The panels start
 * hidden, and HOME.RunLoad decides what appears once loading is over. Tiles, icons and panels are
 * matched by position across several arrays, and the daily cells by child name, so orders and
 * names here are part of how the controllers work.
 */
using System.Numerics;
using Velmora.Content.Photos;
using Velmora.Content.Tables;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>
/// The home scene's layout: header with the collection card, the four category cards, the bottom bar, the
/// category panels with their game tiles, the reward panels and the visit notice.
/// </summary>
public static class HomeScene
{
    private static readonly Vector2 Mid = new(0.5f);
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so a negative y offset from Top
    /// moves an element down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Dictionary<(int, int), Sprite> Icons = new();

    /// <summary>A game's tile icon, painted once per process (on a worker, ready by the time its panel opens).</summary>
    public static Sprite Icon(int type, int id)
    {
        // Lookup and insert share one lock, so two callers asking for the same icon get the same
        // sprite. An entry whose texture has been disposed counts as missing and is replaced.
        lock (Icons)
        {
            if (Icons.TryGetValue((type, id), out var s) && !s.Texture.IsDisposed) return s;
            var tex = Texture.Painting(256, 256, () => GameIcons.Render(type, id, 256), $"icon {type}-{id}");
            // The sprite stays in a static cache and is handed out again on later home loads, so
            // its texture has to outlive the scene.
            tex.Persistent = true;
            return Icons[(type, id)] = Sprite.FromTexture(tex);
        }
    }

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas");
        Ui.Backdrop(canvas, 9);
        var home = canvas.GameObject.AddComponent<HOME>();
        home.aSTAN = canvas.GameObject.AddComponent<AppStandard>();
        var rewards = canvas.GameObject.AddComponent<Collection_HomeHelper>();
        rewards._HControl = home;
        home._COLHelper = rewards;
        var root = canvas.Transform;

        // MainMenu needs both controllers: it attaches handlers of each and fills in HOME's
        // progress label and shop button and the helper's "new" marks.
        home._PN_MainMenu = MainMenu(root, home, rewards);
        // The method returns the panel, so the tiles come back through the callback, which stores
        // them in the array HOME.RunLoad goes through.
        home._PN_Action = CategoryPanel(root, home, "Action", "Tap fast, dodge, collect", Games.Action, home, i => home._GI_ACtion = i);
        home._PN_Art = CategoryPanel(root, home, "Music", "Games for your ears", Games.Art, home, i => home._GI_Art = i);
        home._PN_Puzzle = CategoryPanel(root, home, "Puzzle", "Stage by stage, photo by photo", Games.Puzzle, home, i => home._GI_Puzzle = i);
        home._PN_Synth = BattlesPanel(root, home);
        // Icons follow the same list order as the tiles, because RunLoad gives tile i the icon at
        // index i. Asking for them now starts the painting before a category is opened.
        home._ICAction = Games.Action.Select(g => (Sprite?)Icon(0, g.Id)).ToArray();
        home._ICArt = Games.Art.Select(g => (Sprite?)Icon(1, g.Id)).ToArray();
        home._ICPuzzle = Games.Puzzle.Select(g => (Sprite?)Icon(2, g.Id)).ToArray();

        var loading = Ui.Node(root, "Loading");
        loading.RectTransform!.Fill();
        var ring = Ui.Image(loading.Transform, "Spinner", Kit.Ring(Theme.Accent) with { Track = Theme.Pink }).Place(Mid, Vector2.Zero, new Vector2(150, 150));
        ring.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        home._PN_Loading = loading;

        rewards._CTNFirstReward = FirstGift(root, rewards);
        rewards._CTNDaily = DailyPanel(root, rewards);
        rewards._CTNInfo = InfoPanel(root, rewards, home);
        // HOME keeps its own references to these two dialogs, so its hiding of panels covers them
        // as well. The first gift is not among them and is hidden by the helper alone.
        home._PN_DailyReward = rewards._CTNDaily;
        home._PN_HourlyReward = rewards._CTNInfo;
        home._PU_AdSorry = AdNotice(root);
        // The loading panel is left out of this list: RunLoad shows it first and hides it once the
        // tiles are set up.
        foreach (var p in new[] { home._PN_MainMenu, home._PN_Action, home._PN_Art, home._PN_Puzzle, home._PN_Synth, rewards._CTNFirstReward, rewards._CTNDaily, rewards._CTNInfo, home._PU_AdSorry })
            p!.SetActive(false);
    }

    // ---- main menu ----

    private static GameObject MainMenu(Transform root, HOME home, Collection_HomeHelper rewards)
    {
        var menu = Ui.Node(root, "MainMenu");
        menu.RectTransform!.Fill();
        KeyScope.ArrowsOnly(menu);   // the arrows or a pad's D-pad ring the cards and buttons; Enter or A opens one

        var logo = Ui.Node(menu.Transform, "Logo").RectTransform!.Place(Top, new Vector2(0, -40), new Vector2(900, 250), Top);
        Ui.Image(logo, "Crown", Kit.Crown()).Place(Top, new Vector2(0, 0), new Vector2(100, 76), Top);
        var name = Ui.Label(logo, "Name", "Velmora", new TypeStyle(132, true), Theme.Text).Place(Top, new Vector2(0, -52), new Vector2(900, 150), Top);
        name.ShadowColor = Theme.Accent.WithAlpha(0.22f);
        Ui.Label(logo, "Tag", "fan game · made for glints", Theme.Caption, Theme.TextAccent).Place(Top, new Vector2(0, -200), new Vector2(900, 50), Top);
        var gear = Ui.IconButton(menu.Transform, "Settings", Velmora.Platform.UI.Art.Icon.Settings).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(120, 120), new Vector2(1, 1));
        gear.OnClick.AddListener(() => UTIL_Scene.ToAScene(SettingsScene.Name));

        // The collection card.
        var card = Ui.Image(menu.Transform, "Collection", Kit.Panel(Color.FromHex("#FF8FBE"), Color.FromHex("#9C7BFF"), 52), raycast: true)
            .Place(Top, new Vector2(0, -320), new Vector2(960, 250), Top);
        var open = card.GameObject.AddComponent<Button>();
        open.TargetGraphic = card;
        open.OnClick.AddListener(() => UTIL_Scene.ToAScene(UTIL_Scene.Collection));
        var badge = Ui.Image(card.Transform, "Icon", Kit.Circle(Color.White.WithAlpha(0.3f))).Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(170, 170), new Vector2(0, 0.5f));
        Ui.Image(badge.Transform, "Glyph", Kit.Icon(Velmora.Platform.UI.Art.Icon.Collection, Color.White)).Fill(38);
        Ui.Label(card.Transform, "Title", "My photo collection", Theme.Subheading, Color.White, TextAnchor.MiddleLeft).Place(new Vector2(0, 0.5f), new Vector2(240, 40), new Vector2(520, 70), new Vector2(0, 0.5f));
        // The text is a placeholder until RefreshCollectionProgress writes the real share, or a
        // plain word when the store cannot give one.
        home._TxtCollectionProgress = Ui.Label(card.Transform, "Progress", "0% collected", Theme.Body, Color.White.WithAlpha(0.92f), TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 0.5f), new Vector2(240, -32), new Vector2(460, 60), new Vector2(0, 0.5f));
        var gift = Ui.IconButton(card.Transform, "Gift", Velmora.Platform.UI.Art.Icon.Plus, ButtonStyle.Gold).Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(140, 140), new Vector2(1, 0.5f));
        gift.OnClick.AddListener(rewards.ShowCollectionInfo);
        var newMark = Ui.Image(card.Transform, "New", Kit.Pill(ButtonStyle.Danger)).Place(new Vector2(1, 1), new Vector2(-40, 22), new Vector2(130, 62), new Vector2(1, 1));
        Ui.Label(newMark.Transform, "Text", "NEW", Theme.Caption, Color.White).Fill(4);
        // CheckShowNewCollectible switches each mark in this array, so a further "new" mark only
        // has to be added here.
        rewards._SignOfNewCollectibles = new[] { newMark.GameObject };

        // The four categories.
        var grid = Ui.Node(menu.Transform, "Categories").RectTransform!.Place(Top, new Vector2(0, -610), new Vector2(960, 960), Top);
        // The number given to PickACategory is an index into HOME's _MiniGamePanels: action,
        // music, puzzle, battles. Index 2 also switches the lives helper on. The counts in the
        // captions are fixed text and do not follow the lists in Games.
        Category(grid, 0, "Action", "10 arcade games", 0, 7, "#FF9A8B", "#FF6A88", () => home.PickACategory(0));
        Category(grid, 1, "Music", "7 song games", 1, 0, "#C2A8FF", "#8E6CFF", () => home.PickACategory(1));
        Category(grid, 2, "Puzzle", "6 photo puzzles", 2, 3, "#8EE3C8", "#3FC8A0", () => home.PickACategory(2));
        Category(grid, 3, "Battles", "Game show · arena · duel", 3, 0, "#FFD36E", "#FF9F43", () => home.PickACategory(3));

        // The bottom bar.
        var bar = Ui.Image(menu.Transform, "Bar", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(960, 170), new Vector2(0.5f, 0));
        BarButton(bar.Transform, "News", Velmora.Platform.UI.Art.Icon.News, -300, () => UTIL_Scene.ToAScene("NEWS"));
        // Only this button is kept, because its visibility changes: ShowTheMainMenu sets it by
        // whether the affiliate catalogue is ready, and HOME.Update turns it on if the catalogue
        // arrives later.
        home._BTNSHop = BarButton(bar.Transform, "Shop", Velmora.Platform.UI.Art.Icon.ShopBag, -100, () => UTIL_Scene.ToAScene("SHOP"));
        BarButton(bar.Transform, "Scores", Velmora.Platform.UI.Art.Icon.Trophy, 100, () => UTIL_Scene.ToAScene(ScoresScene.Name));
        BarButton(bar.Transform, "Share", Velmora.Platform.UI.Art.Icon.Share, 300, () => menu.GetComponent<MyQuickFunction>()!.ClickShareTheApp());
        // The Share handler above looks this component up when it is tapped, so adding it after
        // the button is fine; without it the tap would fail on a null reference.
        menu.AddComponent<MyQuickFunction>();
        return menu;
    }

    /// <summary>
    /// Buttons are placed 200 apart, which is also the width of a caption box, so neighbouring
    /// captions meet without overlapping. A longer caption needs a wider spacing.
    /// </summary>
    private static GameObject BarButton(Transform bar, string name, Icon icon, float x, Action click)
    {
        var b = Ui.IconButton(bar, name, icon, ButtonStyle.Secondary).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 18), new Vector2(112, 112));
        b.OnClick.AddListener(click);
        Ui.Label(b.Transform, "Caption", name, Theme.Caption, Theme.TextMuted).Place(new Vector2(0.5f, 0), new Vector2(0, -52), new Vector2(200, 40), new Vector2(0.5f, 0));
        return b.GameObject;
    }

    private static void Category(RectTransform grid, int index, string title, string caption, int iconType, int iconId, string top, string bottom, Action click)
    {
        // Two columns and two rows: index 3 lands at x = 245, y = -490. Cards of 470 by 460 leave
        // gaps of 20 across and 30 down, and the two columns fill the grid's width of 960 exactly.
        float x = index % 2 == 0 ? -245 : 245, y = index < 2 ? 0 : -490;
        var card = Ui.Image(grid, title, Kit.Panel(Color.FromHex(top), Color.FromHex(bottom), 56), raycast: true).Place(Top, new Vector2(x, y), new Vector2(470, 460), Top);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.97f;
        button.OnClick.AddListener(click);
        Ui.Image(card.Transform, "Glow", Kit.Circle(Color.White.WithAlpha(0.22f))).Place(Top, new Vector2(0, -40), new Vector2(250, 250), Top);
        var icon = Ui.Image(card.Transform, "Icon", null).Place(Top, new Vector2(0, -60), new Vector2(210, 210), Top);
        // This goes through the same cache as the tiles, so a card whose type and id match a
        // listed game shares that game's sprite.
        icon.Sprite = Icon(iconType, iconId);
        Ui.Label(card.Transform, "Title", title, Theme.Heading, Color.White).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(440, 90), new Vector2(0.5f, 0)).ShadowColor = Color.Black.WithAlpha(0.12f);
        Ui.Label(card.Transform, "Caption", caption, Theme.Caption, Color.White.WithAlpha(0.9f)).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 50), new Vector2(0.5f, 0));
    }

    // ---- category panels ----

    private static GameObject PanelFrame(Transform root, HOME home, string title, string subtitle, out RectTransform body)
    {
        var panel = Ui.Node(root, title + "Panel");
        panel.RectTransform!.Fill();
        KeyScope.ArrowsOnly(panel);
        var back = Ui.IconButton(panel.Transform, "Back", Velmora.Platform.UI.Art.Icon.Back).Place(new Vector2(0, 1), new Vector2(36, -44), new Vector2(136, 136));
        back.OnClick.AddListener(home.ShowTheMainMenu);
        Ui.Label(panel.Transform, "Title", title, Theme.Title, Theme.Text).Place(Top, new Vector2(0, -40), new Vector2(620, 130), Top);
        Ui.Label(panel.Transform, "Subtitle", subtitle, Theme.Caption, Theme.TextAccent).Place(Top, new Vector2(0, -170), new Vector2(800, 50), Top);
        // The body starts 250 below the top, clear of the subtitle, which ends at 220. Its size of
        // 1000 by 1640 is what the tile and battle layouts have to fit.
        body = Ui.Node(panel.Transform, "Body").RectTransform!.Place(Top, new Vector2(0, -250), new Vector2(1000, 1640), Top);
        return panel;
    }

    private static GameObject CategoryPanel(Transform root, HOME home, string title, string subtitle, IReadOnlyList<GameInfo> games, HOME control, Action<HomeGameItem[]> set)
    {
        var panel = PanelFrame(root, home, title, subtitle, out var body);
        var scroll = Ui.ScrollArea(body, "Scroll").Fill();
        var content = scroll.Content!;
        const int cols = 3;
        float cw = 310, ch = 400, gap = 25;
        // Rounds up, so a part-filled row still counts: 7 games give (7 + 2) / 3 = 3 rows, and an
        // empty list gives 0.
        int rows = (games.Count + cols - 1) / cols;
        // Each row takes 425, with 40 more for the margins. Four rows need 1740, more than the
        // body's 1640, so the panel scrolls; two rows need 890 and fit.
        content.SizeDelta = new Vector2(0, rows * (ch + gap) + 40);
        scroll.WheelStep = ch + gap;   // a wheel notch: one row of tiles
        var items = new HomeGameItem[games.Count];
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            // Columns sit at x = -335, 0 and 335, and the first row starts 20 below the top. Tile
            // 4 is in column 1 of row 1, at x = 0, y = -445. Three tiles with their gaps take 980
            // of the body's 1000.
            float x = (i % cols - 1) * (cw + gap), y = -20 - (i / cols) * (ch + gap);
            // The index matters beyond the layout: RunLoad passes it to SetMeUp as the game's id,
            // while the icon is picked by g.Id, so the order of a list in Games must agree with
            // its ids.
            items[i] = Tile(content, g, new Vector2(x, y), new Vector2(cw, ch), control);
        }
        set(items);
        return panel;
    }

    private static HomeGameItem Tile(RectTransform parent, GameInfo g, Vector2 at, Vector2 size, HOME control)
    {
        var card = Ui.Image(parent, "Tile" + g.Id, Kit.Card(40), raycast: true).Place(Top, at, size, Top);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.96f;
        var item = card.GameObject.AddComponent<HomeGameItem>();
        button.OnClick.AddListener(item.PickMe);
        item._CONTROL = control;
        // Left without a picture here; SetMeUp puts the sprite in when HOME loads.
        item._GIcon = Ui.Image(card.Transform, "Icon").Place(Top, new Vector2(0, -24), new Vector2(196, 196), Top);
        item._TxtName = Ui.Label(card.Transform, "Name", g.Name, new TypeStyle(40, true), Theme.Text).Place(Top, new Vector2(0, -228), new Vector2(290, 90), Top);
        // The name stays on one line and a long one is made smaller, so it cannot run down into
        // the stars or the percentage.
        item._TxtName.Overflow = TextOverflow.Shrink;
        item._TxtName.WordWrap = false;
        var stars = Ui.Node(card.Transform, "Stars").RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(240, 70), new Vector2(0.5f, 0));
        item._CTNStars = stars.GameObject;
        // The order is fixed by SetMeUp, which takes index 0 for an empty star and 1 for an earned
        // one. No star sprites are assigned here, so these pieces are what it draws.
        item._ARTStars = new ArtPiece?[] { Kit.Star(false), Kit.Star(true) };
        item._GStars = Enumerable.Range(0, 3).Select(i => Ui.Image(stars, "Star" + i, Kit.Star(false)).Place(Mid, new Vector2((i - 1) * 76, 0), new Vector2(66, 66))).ToArray();
        // The badge takes the same place at the bottom as the stars. That works because SetMeUp
        // hides both and then shows at most one of them.
        var pct = Ui.Image(card.Transform, "Progress", Kit.Pill(ButtonStyle.Success)).Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(170, 66), new Vector2(0.5f, 0));
        item._CTNPuzzleProgress = pct.GameObject;
        // The label is a child of the badge, so both must be active for the percentage to be seen;
        // SetMeUp switches them together.
        item._TxtPuzzleProgress = Ui.Label(pct.Transform, "Text", "0%", Theme.Caption, Color.White).Fill(4);
        return item;
    }

    private static GameObject BattlesPanel(Transform root, HOME home)
    {
        // These cards are not HomeGameItem tiles, so SetMeUp never runs for them and they show no
        // stars or percentage. HOME holds this panel as _PN_Synth.
        var panel = PanelFrame(root, home, "Battles", "Play against the show, the bots or a friend", out var body);
        Battle(body, 0, "Game Show", "Three rounds of fan trivia", "GAME_3_0", "#FFB347", "#FF7A59", Velmora.Platform.UI.Art.Icon.Trophy);
        Battle(body, 1, "Arena", "Last glint standing against the bots", "ARENA", "#B388FF", "#7C5CFF", Velmora.Platform.UI.Art.Icon.Leaderboard);
        Battle(body, 2, "Duel", "Two players, one screen", "DUEL", "#7FD1FF", "#4C9BFF", Velmora.Platform.UI.Art.Icon.Play);
        return panel;
    }

    private static void Battle(RectTransform body, int index, string title, string caption, string scene, string top, string bottom, Icon icon)
    {
        // Cards of 340 placed 380 apart leave a gap of 40. The third starts 800 down and ends at
        // 1140, well inside the body's 1640.
        var card = Ui.Image(body, title, Kit.Panel(Color.FromHex(top), Color.FromHex(bottom), 56), raycast: true).Place(Top, new Vector2(0, -40 - index * 380), new Vector2(940, 340), Top);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.97f;
        // The scene is looked up at the tap, and one that is not registered leads to the
        // coming-soon scene. Unlike a tile, the card leaves the playing game's type and id in
        // MyVari as they were.
        button.OnClick.AddListener(() => UTIL_Scene.ToAScene(Engine.Current.Scenes.Exists(scene) ? scene : ComingSoonScene.Name));
        var circle = Ui.Image(card.Transform, "Icon", Kit.Circle(Color.White.WithAlpha(0.28f))).Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(200, 200), new Vector2(0, 0.5f));
        Ui.Image(circle.Transform, "Glyph", Kit.Icon(icon, Color.White)).Fill(46);
        Ui.Label(card.Transform, "Title", title, Theme.Heading, Color.White, TextAnchor.MiddleLeft).Place(new Vector2(0, 0.5f), new Vector2(290, 40), new Vector2(600, 90), new Vector2(0, 0.5f));
        // the caption hangs under the title with room for two lines, so a longer one wraps inside its box
        Ui.Label(card.Transform, "Caption", caption, Theme.Body, Color.White.WithAlpha(0.92f), TextAnchor.UpperLeft).Place(new Vector2(0, 0.5f), new Vector2(290, -8), new Vector2(600, 130), new Vector2(0, 1));
    }

    // ---- rewards and notices ----

    private static (GameObject dialog, Transform card) Dialog(Transform root, string name, Vector2 size) =>
        session.GlobalCanvasBuilder.Dialog(root, name, size);

    private static GameObject FirstGift(Transform root, Collection_HomeHelper rewards)
    {
        var (dialog, card) = Dialog(root, "FirstGift", new Vector2(880, 1000));
        Ui.Image(card, "Confetti", Kit.Confetti(9, 40)).Place(Top, new Vector2(0, 30), new Vector2(880, 420), Top);
        Ui.Image(card, "Badge", Kit.Badge(Theme.Accent)).Place(Top, new Vector2(0, -80), new Vector2(220, 220), Top);
        // The badge is found by the name given to it one line up, so the two strings must match.
        // The 50 here and in the body text is fixed and has to be kept equal to the helper's
        // _AmountGift, which sets what is really granted.
        Ui.Label(card.Find("Badge")!, "Amount", "50", Theme.Number, Color.White).Fill(20);
        Ui.Label(card, "Title", "Welcome, glint!", Theme.Heading).Place(Top, new Vector2(0, -340), new Vector2(800, 110), Top);
        Ui.Label(card, "Body", "Here are 50 photos of Velmora to start your collection. Play games to unlock all 5626!", Theme.Body, Theme.TextMuted)
            .Place(Top, new Vector2(0, -450), new Vector2(760, 200), Top);
        Ui.Button(card, "Collect", "Collect", ButtonStyle.Primary, Velmora.Platform.UI.Art.Icon.Check).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(560, 140))
            .OnClick.AddListener(rewards.ClickCollectDaily);
        return dialog;
    }

    private static GameObject DailyPanel(Transform root, Collection_HomeHelper rewards)
    {
        var (dialog, card) = Dialog(root, "Daily", new Vector2(940, 1220));
        Ui.Label(card, "Title", "Daily gift", Theme.Heading).Place(Top, new Vector2(0, -60), new Vector2(800, 110), Top);
        rewards._TxtDailyReward = Ui.Label(card, "Reward", "", Theme.Body, Theme.TextAccent).Place(Top, new Vector2(0, -170), new Vector2(820, 70), Top);
        var cells = new List<GameObject>();
        // One cell per day of the streak, in day order: DrawDaily treats index i as day i + 1, and
        // the count has to equal the helper's maxProgress.
        for (int i = 0; i < 7; i++)
        {
            bool last = i == 6;
            int row = i / 4, col = i % 4;
            // Four cells in the first row and three in the second, each row centred: the first
            // runs from x = -307.5 to 307.5, the second from -205 to 205. Day 6 (i = 5) sits at x
            // = 0, y = -580.
            float x = row == 0 ? (col - 1.5f) * 205 : (col - 1) * 205, y = -280 - row * 300;
            var cell = Ui.Image(card, "Day" + (i + 1), last ? Kit.Panel(Theme.Lemon, Color.FromHex("#FFE08A"), 36) : Kit.Well(36)).Place(Top, new Vector2(x, y), new Vector2(185, 270), Top);
            // DrawDaily finds the parts of a cell by how their names begin: "TodayHilight",
            // "Amount" and "Collected". Renaming one of these three here would leave that part out
            // of the updates; the star or crown named "Icon" is never touched.
            var glow = Ui.Image(cell.Transform, "TodayHilight", Kit.Ring(Theme.Accent, 0.06f)).Place(Mid, Vector2.Zero, new Vector2(200, 200));
            glow.GameObject.SetActive(false);
            Ui.Image(cell.Transform, "Icon", last ? Kit.Crown() : Kit.Star(true)).Place(Top, new Vector2(0, -30), new Vector2(110, 110), Top);
            Ui.Label(cell.Transform, "Amount", "Day " + (i + 1), Theme.Subheading, Theme.Text).Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(180, 70), new Vector2(0.5f, 0));
            // The tick is a child of this badge, so switching the badge shows or hides both.
            var done = Ui.Image(cell.Transform, "Collected", Kit.Badge(Theme.Success)).Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(84, 84), new Vector2(0.5f, 0));
            Ui.Image(done.Transform, "Tick", Kit.Icon(Velmora.Platform.UI.Art.Icon.Check, Color.White)).Fill(18);
            done.GameObject.SetActive(false);
            cells.Add(cell.GameObject);
        }
        rewards._AllDateItems = cells.ToArray();
        Ui.Button(card, "Collect", "Collect", ButtonStyle.Primary, Velmora.Platform.UI.Art.Icon.Check).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(560, 140))
            .OnClick.AddListener(rewards.ClickCollectDaily);
        return dialog;
    }

    private static GameObject InfoPanel(Transform root, Collection_HomeHelper rewards, HOME home)
    {
        var (dialog, card) = Dialog(root, "Info", new Vector2(900, 1200));
        Ui.Label(card, "Title", "Free photo", Theme.Heading).Place(Top, new Vector2(0, -60), new Vector2(800, 110), Top);
        Ui.Label(card, "Body", "A new photo for your collection every five minutes.", Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -170), new Vector2(760, 130), Top);
        // the well ends well above the buttons, so its "Ready!" line is never under Collect
        var well = Ui.Image(card, "Well", Kit.Well(48)).Place(Top, new Vector2(0, -320), new Vector2(560, 340), Top);
        var ready = Ui.Node(well.Transform, "Ready");
        ready.RectTransform!.Fill();
        Ui.Image(ready.Transform, "Sparkle", Kit.Sparkle()).Place(Mid, new Vector2(0, 55), new Vector2(170, 170));
        Ui.Label(ready.Transform, "Text", "Ready!", Theme.Heading, Theme.TextAccent).Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(500, 90), new Vector2(0.5f, 0));
        rewards._Hourly_ReadySign = ready;
        // The counter shares the well with the "Ready!" sign. They do not cover each other because
        // the helper empties this text whenever it shows the sign.
        rewards._Hourly_Counter = Ui.Label(well.Transform, "Counter", "", Theme.Number, Theme.Violet).Fill(20);
        var collect = Ui.Button(card, "Collect", "Collect", ButtonStyle.Gold, Velmora.Platform.UI.Art.Icon.Plus).Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(560, 140));
        collect.OnClick.AddListener(rewards.ClickCollectHourly);
        // The helper needs the button itself to turn its Interactable off while the count runs.
        rewards._Hourly_CollectButton = collect;
        Ui.Button(card, "Open", "Open my collection", ButtonStyle.Primary, Velmora.Platform.UI.Art.Icon.Collection).Place(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(640, 130))
            .OnClick.AddListener(() => UTIL_Scene.ToAScene(UTIL_Scene.Collection));
        Ui.Button(card, "Close", "Close", ButtonStyle.Secondary).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 120))
            .OnClick.AddListener(rewards.CloseCollectionInfo);
        return dialog;
    }

    /// <summary>
    /// HOME.CheckVisitPopUp shows this when the saved visit count is 3 or 30. The count starts at 0
    /// and is raised after the check, so that is the fourth and the thirty-first load of the home.
    /// </summary>
    private static GameObject AdNotice(Transform root)
    {
        var (dialog, card) = Dialog(root, "AdNotice", new Vector2(860, 760));
        Ui.Image(card, "Heart", Kit.Heart(true)).Place(Top, new Vector2(0, -60), new Vector2(150, 150), Top);
        Ui.Label(card, "Title", "Thanks for playing!", Theme.Heading).Place(Top, new Vector2(0, -240), new Vector2(800, 110), Top);
        Ui.Label(card, "Body", "Short ads keep Velmora free for every glint. Thank you for your support!", Theme.Body, Theme.TextMuted)
            .Place(Top, new Vector2(0, -350), new Vector2(740, 180), Top);
        Ui.Button(card, "OK", "OK", ButtonStyle.Primary).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 140))
            .OnClick.AddListener(() => dialog.SetActive(false));
        // Gives the back key the same effect as OK, so it closes the notice and leaves whatever is
        // behind it as it was.
        BackCloses.On(dialog, () => dialog.SetActive(false));
        return dialog;
    }
}
