/*
 * Builds the arena's object tree in code and hands the controller and the question module direct
 * references to the pieces they drive. Build makes the canvas with both components, then the
 * loading, play and line-up panels, and ends with only the loading card left showing. The play
 * panel has to be built before the line-up panel, because it fills the seat array that the line-up
 * cards read. The small components at the end hold no game state: each frame they read labels,
 * avatars or positions that other code has set and adjust the view to match, so nobody has to
 * notify them.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.modes.arena;

/// <summary>
/// The scene "ARENA": the loading card; the line-up panel (rules, the twelve contestants, the start button); the
/// play panel with the round line on top, the column of twelve seats (the player first) that slides left during
/// rounds, the countdown ring and the question column (prompt, record or photo frame with its covering blocks and
/// member window, four answer pills); the replay button; and the controller with its question builder.
/// </summary>
public static class ArenaScene
{
    public const string Name = "ARENA";

    // Tuning left to the scene (canvas units).
    public const int Seats = 12;
    /// <summary>
    /// The seats hang from the centre of their group, so seat k sits at 680 − 124k: seat 0 at 680,
    /// seat 5 at 60 and seat 11 at −684, nearly even about the middle. Rows 112 high leave a gap of
    /// 12 between neighbours. The top is fixed, so more seats would lengthen the column downwards
    /// only.
    /// </summary>
    public const float SeatTop = 680, SeatStep = 124;
    public static readonly Vector2 SeatSize = new(480, 112);
    /// <summary>
    /// In canvas units; the seat pictures made for this size are painted at 192 pixels, twice as
    /// large.
    /// </summary>
    public const float AvatarSize = 96;
    public const float PhotoSize = 480;
    /// <summary>
    /// The area a 16:9 picture fills when it is fitted into the 480 square frame with its
    /// proportions kept. The covering blocks use it so that they lie on the still and not on the
    /// empty bands above and below.
    /// </summary>
    public static readonly Vector2 StillArea = new(480, 270);
    /// <summary>
    /// Takes the member view's 1000-unit space to canvas units: 480 / 1000 = 0.48, so a point 500
    /// units from the centre lands 240 canvas units away, at the photo's edge.
    /// </summary>
    public const float MemberSpaceScale = PhotoSize / 1000f;

    /// <summary>
    /// Fractions of the parent with y = 1 at the top, which is why offsets measured from Top are
    /// mostly negative: they go down into the parent.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>
    /// Stores live objects in the fields of the controller and the question module, so a panel
    /// added here reaches them only if it is assigned here too. The two buttons are wired to
    /// different entry points: start calls MakeANewGame, replay calls CallSetUpNewGame.
    /// </summary>
    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<ARENA_Control>("ArenaCanvas", 8, out var canvas);
        var modules = canvas.GameObject.AddComponent<ARENA_Modules>();
        canvas.GameObject.AddComponent<Velmora.Platform.Audio.AudioSource>();
        // The controller and the question module point at each other, so both links have to be
        // set.
        ctl._MODULES_PLAY = modules;
        ctl._LIB_Bots = AppPlatform.Resources.LoadText(Velmora.Content.Stages.StageFiles.Bots);
        modules._ARNControl = ctl;

        ctl._PN_Loading = SceneKit.Panel(canvas.Transform, "Loading");
        LoadingPanel(ctl._PN_Loading.Transform);

        ctl._PN_PlayArea = SceneKit.Panel(canvas.Transform, "PlayArea");
        PlayPanel(ctl._PN_PlayArea.Transform, ctl, modules);

        ctl._PN_GameInfo = SceneKit.Panel(canvas.Transform, "GameInfo");
        GameInfoPanel(ctl._PN_GameInfo.Transform, ctl);

        var replay = Ui.Button(canvas.Transform, "Replay", "Play again", ButtonStyle.Primary, Icon.Replay).Place(Bottom, new Vector2(0, 26), new Vector2(560, 128));
        replay.OnClick.AddListener(ctl.CallSetUpNewGame);
        ctl._BTNReplay = replay.GameObject;

        // The signed-in player's picture and name, as the game services give them.
        var me = Ui.Node(canvas.Transform, "UserInfo");
        // This node stays hidden and has no layout; it only holds a picture and a name. The
        // placeholder and "You" are the values found there until something replaces them.
        me.SetActive(false);
        ctl.uAvatar = Ui.Image(me.Transform, "Avatar");
        ctl.uAvatar.Sprite = ArenaArt.PlayerPlaceholder(192);
        ctl.uName = Ui.Label(me.Transform, "Name", "You", Theme.Body);

        // Hidden only after everything is built and linked, which leaves the loading panel as the
        // one visible panel when Build returns.
        foreach (var p in new[] { ctl._PN_GameInfo, ctl._PN_PlayArea, ctl._BTNReplay }) p.SetActive(false);
    }

    // ---- loading ----

    private static void LoadingPanel(Transform root)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Center, Vector2.Zero, new Vector2(640, 420));
        var ring = Ui.Image(card.Transform, "Spinner", Kit.Ring(Theme.Accent) with { Track = Theme.Pink }).Place(Center, new Vector2(0, 60), new Vector2(150, 150));
        // Only 30 % of the circle is drawn, because a closed ring would show no movement when
        // LiteMoveUI_Rotate turns it. The seats and the line-up cards build their loading signs
        // the same way.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.3f;
        ring.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        Ui.Label(card.Transform, "Text", "Entering the arena…", Theme.Subheading with { Size = 46 }, Theme.TextMuted).Place(Center, new Vector2(0, -110), new Vector2(580, 80));
    }

    // ---- line-up ----

    private static void GameInfoPanel(Transform root, ARENA_Control ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Dialog(), raycast: true).Place(Top, new Vector2(0, -210), new Vector2(980, 1430), Top);
        Ui.Image(card.Transform, "Confetti", Kit.Confetti(9, 22)).Place(Top, new Vector2(0, 30), new Vector2(900, 260), Top);
        Ui.Image(card.Transform, "Badge", Kit.Badge(Theme.Violet)).Place(Top, new Vector2(0, 90), new Vector2(170, 170), Top);
        Ui.Image(card.Transform, "Crown", Kit.Crown()).Place(Top, new Vector2(0, 50), new Vector2(96, 74), Top);
        Ui.Label(card.Transform, "Title", "Arena", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -100), new Vector2(860, 130), Top);
        // The limits in this hint and in the three chips below are plain text. Changing a rule
        // elsewhere does not change them, so they have to be edited along with it.
        Ui.Label(card.Transform, "Hint", "Last glint standing! Everyone gets the same question. Miss it, or fall 50 points behind, and you're out.", Theme.Body with { Size = 40 }, Theme.TextMuted)
            .Place(Top, new Vector2(0, -235), new Vector2(860, 160), Top);

        // The chips are 262 wide and 290 apart, which leaves 28 between them; a fourth would not
        // fit the 980 card at this width.
        Chip(card.Transform, "TimeChip", "10 s", Theme.AccentLight, Theme.Accent, -290);
        Chip(card.Transform, "MissChip", "1 miss = out", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "GapChip", "-50 = out", Color.FromHex("#FFB58A"), Color.FromHex("#FF8A65"), 290);

        Ui.Label(card.Transform, "LineupTitle", "Today's line-up", Theme.Subheading with { Size = 46 }, Theme.Text).Place(Top, new Vector2(0, -540), new Vector2(860, 70), Top);
        var well = Ui.Image(card.Transform, "Lineup", Kit.Well()).Place(Top, new Vector2(0, -620), new Vector2(900, 780), Top);
        var lineup = well.GameObject.AddComponent<ArenaLineup>();
        // This is the controller's own array and not a copy, so the cards follow the seats
        // themselves. Giving the controller a new array later would leave the cards reading the
        // old seats.
        lineup._Seats = ctl._PLAYERs;
        var avatarFrame = ArenaArt.AvatarRing(150, "#E6DCFF");
        var meFrame = ArenaArt.AvatarRing(150, "#FF74AE");
        lineup._Chips = new ArenaLineup.Chip[Seats];
        for (int k = 0; k < Seats; k++)
        {
            // Fills rows of four from the top left: contestant 5 gets column 1, row 1 and so the
            // offset (240, −272). The last one, 11, starts at (668, −522) and ends at 868 by 758,
            // inside the 900 by 780 well.
            int col = k % 4, row = k / 4;
            var cell = Ui.Image(well.Transform, "Contestant_" + k, Kit.Panel(Color.White, Color.White, 36, ShadowStyle.Small))
                .Place(new Vector2(0, 1), new Vector2(26 + col * 214, -22 - row * 250), new Vector2(200, 236), new Vector2(0, 1)).RectTransform;
            var spin = Ui.Image(cell, "Loading", Kit.Ring(Theme.Accent, 0.12f) with { Track = Theme.Pink }).Place(Top, new Vector2(0, -84), new Vector2(100, 100), Center); // turns about its centre
            spin.Type = ImageType.Filled;
            spin.FillMethod = FillMethod.Radial360;
            spin.FillAmount = 0.3f;
            spin.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
            var avatar = Ui.Image(cell, "Avatar").Place(Top, new Vector2(0, -8), new Vector2(146, 146), Top);
            // Seat 0 is the player and gets the pink ring; the bots share one lilac sprite.
            Ui.Image(cell, "Frame").Place(Top, new Vector2(0, -6), new Vector2(150, 150), Top).Sprite = k == 0 ? meFrame : avatarFrame;
            var name = Ui.Label(cell, "Name", "", Theme.Caption with { Bold = true, Size = 32 }, k == 0 ? Theme.TextAccent : Theme.Text).Place(Bottom, new Vector2(0, 18), new Vector2(204, 60), Bottom);
            // Names vary in length, so a long one shrinks on its single line, down to size 20,
            // instead of wrapping over the avatar.
            name.Overflow = TextOverflow.Shrink;
            name.WordWrap = false;
            name.MinFontSize = 20;
            lineup._Chips[k] = new ArenaLineup.Chip(avatar, spin.GameObject, name);
        }

        SceneKit.StartButton(root, ctl.MakeANewGame).Place(Bottom, new Vector2(0, 70), new Vector2(620, 160));
    }

    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom).Place(Top, new Vector2(x, -415), new Vector2(262, 96), Top);

    // ---- play ----

    private static void PlayPanel(Transform root, ARENA_Control ctl, ARENA_Modules modules)
    {
        var info = Ui.Image(root, "RoundChip", Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(40, -52), new Vector2(700, 124), Top);
        ctl._RoundInfo = Ui.Label(info.Transform, "RoundInfo", "", Theme.Subheading with { Size = 46 }, Theme.TextAccent).Fill(14);
        ctl._RoundInfo.Overflow = TextOverflow.Shrink;
        ctl._RoundInfo.WordWrap = false;
        // The fading is done through a CanvasGroup on the chip itself. Switching the object off
        // instead would also stop the component that has to bring it back.
        var chipLook = info.GameObject.AddComponent<ArenaRoundChip>();
        chipLook._Label = ctl._RoundInfo;
        chipLook._Group = info.GameObject.AddComponent<CanvasGroup>();
        // the player's own line, under the round line once the final ranking stands
        var mine = Ui.Image(root, "MyResult", Kit.Pill(ButtonStyle.Primary)).Place(Top, new Vector2(0, -184), new Vector2(820, 64), Top);
        ctl._TxtMyResult = Ui.Label(mine.Transform, "Text", "", Theme.Caption with { Bold = true, Size = 34 }, Theme.TextOnAccent).Fill(6);
        ctl._TxtMyResult.Overflow = TextOverflow.Shrink;
        ctl._TxtMyResult.WordWrap = false;
        mine.GameObject.SetActive(false);
        ctl._CTNMyResult = mine.GameObject;

        // the seats
        var group = Ui.Node(root, "GroupPlayers").RectTransform!.Place(Center, new Vector2(0, -50), new Vector2(SeatSize.X, SeatTop * 2 + SeatSize.Y));
        ctl._CTN_GroupPlayers = group.GameObject;
        // Created before the seats, so the glow and the crown lie behind the rows. As a child of
        // the group it moves with the column, and it is centred on the height of the top row.
        var spot = Ui.Node(group, "Spotlight");
        spot.RectTransform!.Place(Center, new Vector2(0, SeatTop), new Vector2(660, 230));
        Ui.Image(spot.Transform, "Glow").Fill().Sprite = ArenaArt.Spotlight(660, 230);
        var crown = Ui.Image(spot.Transform, "Crown", Kit.Crown()).Place(Center, new Vector2(-200, 62), new Vector2(78, 60));
        crown.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
        spot.SetActive(false);
        ctl._Spotlight = spot;

        var botFrame = ArenaArt.AvatarRing((int)AvatarSize * 2, "#E6DCFF");
        var meFrame = ArenaArt.AvatarRing((int)AvatarSize * 2, "#FF74AE");
        var seats = new ARENA_Player[Seats];
        for (int k = 0; k < Seats; k++) seats[k] = Seat(group, k, k == 0 ? meFrame : botFrame, ctl);
        // Seat k is stored at index k, with the player at 0. GameInfoPanel picks this array up
        // afterwards.
        ctl._PLAYERs = seats;

        // the countdown ring, top of the question column
        var ring = Ui.Node(root, "Timer").RectTransform!.Place(new Vector2(1, 1), new Vector2(-250, -320), new Vector2(176, 176), Center);
        var (face, fill) = SceneKit.RingFace(ring, Theme.Lilac, Theme.Violet);
        var seconds = Ui.Label(face.Transform, "Seconds", "10", Theme.Number with { Size = 72 }, Theme.Text).Place(Center, new Vector2(0, 4), new Vector2(140, 90));
        var timer = SceneKit.RingTimer(ring, seconds, fill);
        ctl._TIMER = timer;
        ctl._CTN_Timer = ring.GameObject;

        // the question column
        var q = Ui.Node(root, "Question").RectTransform!.Place(new Vector2(1, 0), new Vector2(-20, 150), new Vector2(500, 1330), new Vector2(1, 0));
        ctl._CTN_Question = q.GameObject;
        modules._TxtPrompt = Ui.Label(q, "Prompt", "", Theme.Subheading with { Size = 44 }, Theme.Text).Place(Top, new Vector2(0, 0), new Vector2(500, 110), Top);
        modules._TxtPrompt.Overflow = TextOverflow.Shrink;

        var music = Ui.Node(q, "Music").RectTransform!.Place(Top, new Vector2(0, -120), new Vector2(PhotoSize, PhotoSize), Top);
        Ui.Image(music, "Halo", Kit.Circle(Theme.Pink)).Place(Center, Vector2.Zero, new Vector2(460, 460)).Alpha = 0.8f;
        var record = Ui.Image(music, "Record").Place(Center, Vector2.Zero, new Vector2(400, 400));
        record.Sprite = ArenaArt.Record(400);
        var spin = record.GameObject.AddComponent<LiteMoveUI_Rotate>();
        spin.rAngle = -2.4f;
        spin._ENABLE = true;
        Ui.Image(music, "Sparkle1", Kit.Sparkle()).Place(Center, new Vector2(-200, 190), new Vector2(60, 60));
        Ui.Image(music, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Center, new Vector2(210, -180), new Vector2(46, 46));
        // The record and the photo frame occupy the same rectangle, so both start hidden and the
        // question module gets a reference to each.
        music.GameObject.SetActive(false);
        modules._MusicView = music.GameObject;

        var photo = Ui.Node(q, "Photo").RectTransform!.Place(Top, new Vector2(0, -120), new Vector2(PhotoSize, PhotoSize), Top);
        modules._PContainer = photo.GameObject;
        var loader = AutoLoadPhotoFrame.Create(photo, "PhotoFrame", new Vector2(PhotoSize, PhotoSize), 34);
        // Without this a wide still would be stretched to the square and the blocks, laid out for
        // 480 by 270, would no longer match it.
        loader.thePhoto!.PreserveAspect = true;
        modules._MAutoload = loader;
        var frame = loader.Transform;

        // the covering blocks over the still: 8 columns of 4 rows
        var blocks = Ui.Node(frame, "Blocks").RectTransform!.Place(Center, Vector2.Zero, StillArea);
        // Blocks go to child index 1 and the member view to index 2, so both come after the
        // frame's first child and before any later children the loader has made.
        blocks.SetSiblingIndex(1);
        var grid = blocks.GameObject.AddComponent<GridLayoutGroup>();
        // Each cell is 60 by 67.5, so 8 columns and 4 rows, 32 blocks in all, cover the still
        // exactly. The divisors here, the column count below and the size in BlockTemplate have to
        // agree.
        grid.CellSize = new Vector2(StillArea.X / 8, StillArea.Y / 4);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 8;
        modules.mBlockGroupContainer = blocks;
        modules._PRFBlock = BlockTemplate();
        blocks.GameObject.SetActive(false);

        // the member view: a starry wall with a window onto the photo, in the photo's own 1000-unit space
        var view = Ui.Node(frame, "MemberView").RectTransform!.Place(Center, Vector2.Zero, new Vector2(1000, 1000));
        view.SetSiblingIndex(2);
        view.LocalScale = new Vector3(MemberSpaceScale, MemberSpaceScale, 1);
        Ui.Image(view, "Wall").Fill().Sprite = ArenaArt.MemberWall(500);
        var window = Ui.Image(view, "Window", Kit.Circle(Color.White)).Place(Center, Vector2.Zero, new Vector2(152, 152));
        window.Color = Color.FromHex("#FFF5FA");
        // The inner photo is as large as the whole view; the mask cuts it down to the part inside
        // the window.
        window.GameObject.AddComponent<RectMask>();
        var inner = Ui.Image(window.Transform, "Photo").Place(Center, Vector2.Zero, new Vector2(1000, 1000));
        // Has to sit on the window, because it reads the position of its own object and moves the
        // photo the opposite way.
        var follow = window.GameObject.AddComponent<ArenaWindowPhoto>();
        follow._Photo = inner.RectTransform;
        view.GameObject.SetActive(false);
        modules._IDWindow = window.GameObject;
        modules._IDWindowPhoto = inner;
        modules._IDWindowView = view.GameObject;
        photo.GameObject.SetActive(false);

        // the answers
        var quiz = QuizOptionTemplate.Build(q, count: 4, spacing: 20, textStyle: Theme.Body with { Bold = true, Size = 38 });
        quiz.RectTransform.Place(Bottom, Vector2.Zero, new Vector2(500, 640), Bottom);
        quiz.soundOnAnswer = true;
        quiz.showTheCorrectAnswer = true;
        quiz.multilpeAnswer = false;
        // Its top is 58 above the answers and it is 50 high, so it ends 8 above them, outside the
        // answer block but still hidden and shown with it.
        var header = Ui.Label(quiz.Transform, "Header", "Tap your answer", Theme.Caption with { Bold = true, Size = 32 }, Theme.TextMuted).Place(Top, new Vector2(0, 58), new Vector2(500, 50), Top);
        header.WordWrap = false;
        quiz.GameObject.SetActive(false);
        modules._QHelper = quiz;
        q.GameObject.SetActive(false);
        ring.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one row and fills in the references ARENA_Player works with. The avatar, bubble and
    /// badge start hidden, and the seat's own methods show them when a picture arrives, a bot
    /// thinks or a right answer scores.
    /// </summary>
    private static ARENA_Player Seat(RectTransform group, int k, Sprite frame, ARENA_Control ctl)
    {
        bool me = k == 0;
        var row = Ui.Image(group, "Seat_" + k, me ? Kit.Panel(Color.FromHex("#FFE9F2"), Color.FromHex("#FFDDEB"), 56, ShadowStyle.Small) with { Border = Theme.AccentLight, BorderWidth = 3 }
                : Kit.Panel(Color.White, Color.White, 56, ShadowStyle.Small) with { Border = Theme.Outline, BorderWidth = 2 })
            .Place(Center, new Vector2(0, SeatTop - k * SeatStep), SeatSize);
        var seat = row.GameObject.AddComponent<ARENA_Player>();
        seat._ACCtrl = ctl;
        // One group on the row lets SetAlpha fade everything in it at once when the seat is
        // eliminated.
        seat._Group = row.GameObject.AddComponent<CanvasGroup>();

        var avatarSlot = Ui.Node(row.Transform, "AvatarSlot").RectTransform!.Place(Left, new Vector2(10, 0), new Vector2(AvatarSize, AvatarSize), Left);
        var spin = Ui.Image(avatarSlot, "Loading", Kit.Ring(Theme.Accent, 0.14f) with { Track = Theme.Pink }).Fill(14);
        spin.Type = ImageType.Filled;
        spin.FillMethod = FillMethod.Radial360;
        spin.FillAmount = 0.3f;
        spin.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        seat._OBJ_LoadingPhoto = spin.GameObject;
        var avatar = Ui.Image(avatarSlot, "Avatar").Fill(2);
        // Bots have no picture until ShowAvatar sets one. The player's placeholder is assigned
        // already but stays hidden like the others until the avatar object is switched on.
        avatar.Sprite = me ? ArenaArt.PlayerPlaceholder(192) : null;
        avatar.GameObject.SetActive(false);
        seat._OBJ_Avatar = avatar.GameObject;
        Ui.Image(avatarSlot, "Frame").Fill().Sprite = frame;

        var name = Ui.Label(row.Transform, "Name", me ? "You" : "", Theme.Body with { Bold = true, Size = 38 }, me ? Theme.TextAccent : Theme.Text, TextAnchor.MiddleLeft)
            .Place(Left, new Vector2(120, 0), new Vector2(220, 80), Left);
        name.Overflow = TextOverflow.Shrink;
        name.WordWrap = false;
        name.MinFontSize = 22;
        seat._TxtName = name;

        // The answer time and the thinking bubble lie over the start of the name, which runs from
        // 120 to 340. The row has no separate space for them, so any two shown together are drawn
        // on top of each other.
        var time = Ui.Label(row.Transform, "AnswerTime", "", Theme.Caption with { Bold = true, Size = 36 }, Theme.SuccessDark, TextAnchor.MiddleLeft)
            .Place(Left, new Vector2(126, 0), new Vector2(130, 70), Left);
        time.WordWrap = false;
        seat._TxtAnswerBonus = time;

        var think = Ui.Image(row.Transform, "Thinking").Place(Left, new Vector2(124, 4), new Vector2(118, 78), Left);
        // Painted at twice its display size of 118 by 78; keep the two in proportion or the bubble
        // is distorted.
        think.Sprite = ArenaArt.ThinkingBubble(236, 156);
        think.GameObject.AddComponent<ArenaBob>();
        think.GameObject.SetActive(false);
        seat._OBJ_Thinking = think.GameObject;

        var badge = Ui.Image(row.Transform, "Score", Kit.Panel(Theme.Gold, Theme.GoldDark, -1, ShadowStyle.Small)).Place(Right, new Vector2(-12, 0), new Vector2(124, 80), Right);
        var points = Ui.Label(badge.Transform, "Points", "0", Theme.Subheading with { Size = 42 }, Color.White).Fill(6);
        points.Overflow = TextOverflow.Shrink;
        points.WordWrap = false;
        seat._TxtScore = points;
        badge.GameObject.SetActive(false);
        seat._OBJ_Score = badge.GameObject;
        return seat;
    }

    private static GameObject BlockTemplate()
    {
        var t = GameObject.Template("MVBlock", ui: true);
        // One cell of the 8 by 4 grid, 60 by 67.5. The sprite is painted at about twice that, 120
        // by 136.
        t.RectTransform!.SizeDelta = new Vector2(StillArea.X / 8, StillArea.Y / 4);
        var img = t.AddComponent<Image>();
        img.Sprite = ArenaArt.Block(120, 136);
        // The blocks are only a cover and must not take taps.
        img.RaycastTarget = false;
        return t;
    }
}

/// <summary>Keeps the photo inside the member window still while the window moves and grows over it.</summary>
public sealed class ArenaWindowPhoto : Component
{
    public RectTransform? _Photo;

    protected override void LateUpdate()
    {
        if (_Photo == null || GameObject.RectTransform is not { } window) return;
        // The photo is a child of the window and would travel with it; the opposite offset cancels
        // that. With the window at (120, −80) the photo sits at (−120, 80), which adds up to the
        // centre of the view. This relies on both being anchored at the centre and on the window
        // growing by its size, since a scale on the window would enlarge the photo too. LateUpdate
        // lets it use the position reached in the same frame.
        _Photo.AnchoredPosition = -window.AnchoredPosition;
    }
}

/// <summary>The round line's chip shows only while it has something to say.</summary>
public sealed class ArenaRoundChip : Component
{
    public Label? _Label;
    public CanvasGroup? _Group;

    protected override void LateUpdate()
    {
        if (_Label == null || _Group == null) return;
        float target = _Label.Text.Length > 0 ? 1f : 0f;
        // Moves at most 6 per second, so a full fade takes about a sixth of a second: 0.1 per
        // frame at 60 frames a second. Clamping the remaining distance makes it stop exactly on 0
        // or 1 without overshooting.
        _Group.Alpha += Math.Clamp(target - _Group.Alpha, -Time.DeltaTime * 6f, Time.DeltaTime * 6f);
    }
}

/// <summary>A gentle up-and-down bob (the bots' thinking bubbles).</summary>
public sealed class ArenaBob : Component
{
    /// <summary>
    /// The amplitude is in canvas units and the speed in radians per second, so one bob takes 2π /
    /// 6, about 1.05 seconds.
    /// </summary>
    public float amplitude = 5f, speed = 6f;
    private Vector2 rest;
    private bool started;

    protected override void OnEnable()
    {
        if (GameObject.RectTransform is not { } rt) return;
        // The resting place is taken only the first time. A bubble is hidden in mid-bob and
        // enabled again for later turns, and reading the position each time would make it drift.
        if (!started) rest = rt.AnchoredPosition;
        started = true;
    }

    protected override void Update()
    {
        if (GameObject.RectTransform is not { } rt) return;
        // Computed from the resting place and not added to the current position, so errors cannot
        // build up. It overwrites any other move of the bubble, and since it uses the shared
        // clock, all bubbles bob in step.
        rt.AnchoredPosition = rest + new Vector2(0, MathF.Sin(Time.Time * speed) * amplitude);
    }
}

/// <summary>The line-up panel's contestant cards, showing each seat's name and avatar as they load.</summary>
public sealed class ArenaLineup : Component
{
    public sealed record Chip(Image Avatar, GameObject Loading, Label Name);

    /// <summary>
    /// Both arrays start empty, so LateUpdate does nothing until the scene has filled them.
    /// </summary>
    public ARENA_Player[] _Seats = Array.Empty<ARENA_Player>();
    public Chip[] _Chips = Array.Empty<Chip>();

    protected override void LateUpdate()
    {
        // Stops at the shorter array. Card k always shows seat k, so the two have to keep the same
        // order.
        for (int k = 0; k < _Chips.Length && k < _Seats.Length; k++)
        {
            var seat = _Seats[k];
            var chip = _Chips[k];
            chip.Name.Text = seat._TxtName?.Text ?? "";
            // ActiveSelf looks at the avatar's own switch and ignores hidden parents, so the cards
            // can fill in while the play panel that holds the seats is still hidden.
            bool shown = seat._OBJ_Avatar is { ActiveSelf: true };
            var sprite = shown ? seat._OBJ_Avatar!.GetComponent<Image>()?.Sprite : null;
            chip.Avatar.Sprite = sprite;
            // Exactly one of picture and loading sign shows. A seat whose avatar is switched on
            // but has no sprite still counts as loading.
            chip.Avatar.GameObject.SetActive(sprite != null);
            chip.Loading.SetActive(sprite == null);
        }
    }
}
