/*
 * Builds the whole song wheel scene in code: Build creates the canvas with its controller, then
 * passes that controller to one private builder per view. The builders share no state of their
 * own; each creates its objects and stores the ones the game needs later in the controller's
 * fields, so those fields are the link between layout and game logic. Buttons are wired here to
 * the controller's methods, while the wheel items and the equalizer get their components here and
 * are driven at play time. The controller must exist before any view is built, and the views are
 * switched off only once they are all complete.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.SongWheel;

/// <summary>
/// The scene GAME_1_5: the pastel backdrop; the start panel; the play panel with its score and song chips, a
/// loading tag and the three step views: the spin view (the wheel: a record turning one way inside a ring of six
/// items turning the other, the fixed pointer with the hand's trigger, the hub, the spin button), the listening
/// view (the seconds won, the dancing bars, the instruction, the time bar, the listen button) and the quiz view
/// (the prompt card and four answer pills); and the controller.
/// </summary>
public static class SongWheelScene
{
    public const string Name = "GAME_1_5";

    // Tuning left to the scene (canvas units).
    public const int Items = 6;
    /// <summary>The options of the answer panel.</summary>
    public const int OptionCount = 4;
    /// <summary>
    /// The spin view uses these both as pixel sizes for the painted sprites and as canvas sizes, so
    /// the art is shown one to one there. RecordSize must fit RingHole: the ring is painted with
    /// radius 940 / 2 - 16 = 454, so its hole has radius 454 × 0.56, about 254, and the record's
    /// 235 leaves a narrow gap. A record wider than about 508 would reach under the ring.
    /// </summary>
    public const int WheelSize = 940, RecordSize = 470, HubSize = 150;
    /// <summary>The ring's hole, as a share of its radius (the record shows through it).</summary>
    public const float RingHole = 0.56f;
    /// <summary>Distance of the item centres, and of the hand's trigger, from the wheel's centre.</summary>
    public const float ItemRadius = 342f;
    /// <summary>
    /// Together with ItemRadius this decides where the badges lie on the ring: they span 342 - 84 =
    /// 258 to 342 + 84 = 426 from the centre, just clear of the hole's edge at about 254 and short
    /// of the ring's outer radius of 454. Change either value with the ring's proportions in mind.
    /// </summary>
    public const float ItemSize = 168f;
    /// <summary>The item's trigger circle (a little inside its badge) and the hand's.</summary>
    public const float ItemHitRadius = 76f, HandHitRadius = 14f;
    /// <summary>
    /// Raises the wheel above the middle of the screen; y grows upwards here. The wheel's parts,
    /// the hand and the pointer are all children of one area node, so this moves them together and
    /// keeps them aligned.
    /// </summary>
    public const float WheelCentreY = 70f;

    /// <summary>
    /// Anchor points as shares of the parent, with (0, 0) at the lower left. Offsets measured from
    /// Top are therefore negative to go down, and offsets from Bottom positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f);

    /// <summary>
    /// Creates the scene's objects from nothing and leaves every panel hidden. The order of the
    /// calls also sets the order of siblings, and later siblings are drawn over earlier ones.
    /// </summary>
    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<GameSongWheel_Control>("SongWheelCanvas", 9, out var canvas);

        // The key chips take their number from OptionCount, as does the quiz panel in QuizView, so
        // the keys on show and the answers stay equal in number when the constant changes.
        ctl._Pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Answers(OptionCount));
        PregamePanel(ctl._Pregame.Transform, ctl);

        ctl._PlayUI = SceneKit.Panel(canvas.Transform, "PlayUI");
        Header(ctl._PlayUI.Transform, ctl);
        ctl._CTNSpin = SceneKit.Panel(ctl._PlayUI.Transform, "Spin");
        SpinView(ctl._CTNSpin.Transform, ctl);
        ctl._CTNListening = SceneKit.Panel(ctl._PlayUI.Transform, "Listening");
        ListeningView(ctl._CTNListening.Transform, ctl);
        ctl._CTNQuiz = SceneKit.Panel(ctl._PlayUI.Transform, "Quiz");
        QuizView(ctl._CTNQuiz.Transform, ctl);
        // Built after the three step views so that it is drawn over whichever of them is showing.
        LoadingTag(ctl._PlayUI.Transform, ctl);

        // everything waits behind the loading cover until start-up shows the start panel
        ctl._Pregame.SetActive(false);
        // The play panel and its three step views are switched off one by one, not just through
        // their parent. Activating the play panel alone therefore shows only the header, and a
        // step view appears only when it is activated as well.
        ctl._PlayUI.SetActive(false);
        ctl._CTNSpin.SetActive(false);
        ctl._CTNListening.SetActive(false);
        ctl._CTNQuiz.SetActive(false);
    }

    // ---- start panel ----

    private static void PregamePanel(Transform root, GameSongWheel_Control ctl)
    {
        // The start panel's wheel is a reduced copy for decoration: it has no items, colliders or
        // hand, and the controller gets no reference to its parts.
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Top, new Vector2(0, -250), new Vector2(940, 1150), Top);
        var art = Ui.Node(card.Transform, "Wheel").RectTransform!.Place(Top, new Vector2(0, -60), new Vector2(520, 520), Top);
        var ring = Ui.Image(art, "Ring").Place(Center, Vector2.Zero, new Vector2(520, 520));
        // Painted at the full 940 pixels with the same hole as the real wheel and shown at 520, so
        // the preview keeps the proportions of the one in play.
        ring.Sprite = SongWheelArt.ItemRing(WheelSize, RingHole);
        // Scales the record by the same factor as the ring: 520 × 470 / 940 = 260. The cast makes
        // the division a float one, so sizes that do not divide evenly are not cut to a whole
        // number.
        var record = Ui.Image(art, "Record").Place(Center, Vector2.Zero, new Vector2(520 * RecordSize / (float)WheelSize, 520 * RecordSize / (float)WheelSize));
        record.Sprite = SongWheelArt.Record(RecordSize);
        // This record turns through its own component, unlike the one in the spin view, whose
        // transform is handed to the controller.
        record.GameObject.AddComponent<LiteMove_RotateFull>()._ENABLE = true;
        // The record is added after the ring, so it has to be moved to the back. At this scale its
        // radius of 130 stays inside the hole's 141 or so; a larger record would slide under the
        // ring's white lip instead of covering it.
        record.Transform.SetAsFirstSibling();
        Ui.Image(art, "Hub").Place(Center, Vector2.Zero, new Vector2(84, 84)).Sprite = SongWheelArt.Hub(HubSize);
        Ui.Image(art, "Pointer").Place(Top, new Vector2(0, 40), new Vector2(78, 110), Top).Sprite = SongWheelArt.Pointer(96, 136);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-340, -70), new Vector2(70, 70), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(330, -430), new Vector2(54, 54), Top);
        Ui.Image(card.Transform, "Sparkle3", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(350, -120), new Vector2(40, 40), Top);

        Ui.Label(card.Transform, "Title", "Song Wheel", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -600), new Vector2(840, 130), Top);
        var hint = Ui.Label(card.Transform, "Hint", "Spin to win 1 to 6 seconds of a song, listen, then tap its title. One miss ends the game!",
            Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -735), new Vector2(820, 180), Top);
        hint.Overflow = TextOverflow.Shrink;

        // The figures on these chips and in the hint above are fixed text. They do not follow
        // Items, so a change in the number of items needs new wording here too.
        Chip(card.Transform, "SpinChip", "1–6 s", Theme.AccentLight, Theme.Accent, -290);
        Chip(card.Transform, "PointChip", "+1 a song", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "MissChip", "1 miss = end", Color.FromHex("#FFB58A"), Color.FromHex("#FF8A65"), 290);

        SceneKit.StartButton(root, ctl.MakeANewGame).Place(Bottom, new Vector2(0, 230), new Vector2(620, 170));
    }

    /// <summary>
    /// Chips are 270 wide and the callers place them 290 apart, which leaves gaps of 20 and a row
    /// 850 wide inside the card's 940.
    /// </summary>
    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom).Place(Bottom, new Vector2(x, 70), new Vector2(270, 104), Bottom);

    // ---- header: song and score chips (the global back-home button sits top left) ----

    private static void Header(Transform root, GameSongWheel_Control ctl)
    {
        // The song and score texts set in this method are only starting values; both labels are
        // handed to the controller, which can rewrite them during play. They shrink instead of
        // overflowing when a number gets long.
        var song = Ui.Image(root, "SongChip", Kit.Panel(Theme.Lilac, Color.FromHex("#D6C8FF"), -1, ShadowStyle.Small)).Place(Top, new Vector2(-10, -70), new Vector2(300, 90), Top);
        var songText = Ui.Label(song.Transform, "Song", "Song 1", Theme.Caption with { Bold = true, Size = 40 }, Theme.Violet).Fill(6);
        songText.WordWrap = false;
        songText.Overflow = TextOverflow.Shrink;
        ctl._TXTSongNo = songText;

        var chip = Ui.Image(root, "ScoreChip", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(1, 1), new Vector2(-36, -44), new Vector2(260, 136));
        Ui.Image(chip.Transform, "Star", Kit.Star(true)).Place(new Vector2(0, 0.5f), new Vector2(18, 6), new Vector2(88, 88));
        var score = Ui.Label(chip.Transform, "Score", "0", Theme.Subheading, Theme.TextAccent).Place(new Vector2(0, 0.5f), new Vector2(116, 6), new Vector2(120, 90));
        // Left-aligned so the number starts right beside the star, which ends at 18 + 88 = 106
        // while the label begins at 116. More digits then grow away from the star.
        score.Alignment = TextAnchor.MiddleLeft;
        score.Overflow = TextOverflow.Shrink;
        ctl._TXTPlayScore = score;
    }

    private static void LoadingTag(Transform root, GameSongWheel_Control ctl)
    {
        var tag = Ui.Image(root, "Loading", Kit.Panel(Color.White, Theme.SurfaceTint, -1, ShadowStyle.Small)).Place(Center, new Vector2(0, 40), new Vector2(420, 110));
        Ui.Image(tag.Transform, "Note", Kit.Circle(Theme.Lilac)).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(76, 76));
        Ui.Image(tag.Transform, "Icon", Kit.Icon(Icon.Sound, Theme.Violet)).Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(48, 48));
        var text = Ui.Label(tag.Transform, "Text", "Loading…", Theme.Caption with { Bold = true, Size = 40 }, Theme.TextAccent);
        // The left inset of 110 keeps the text clear of the note circle, which ends at 20 + 76 =
        // 96.
        text.RectTransform.Stretch(110, 4, 20, 4);
        text.WordWrap = false;
        // Hidden on its own account, so activating the play panel does not bring the tag up with
        // it; the controller has to switch it on through the reference below.
        tag.GameObject.SetActive(false);
        ctl._Loading = tag.GameObject;
    }

    // ---- the spin view ----

    private static void SpinView(Transform root, GameSongWheel_Control ctl)
    {
        var title = Ui.Label(root, "Title", "Spin the wheel!", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -200), new Vector2(900, 100), Top);
        title.WordWrap = false;
        var sub = Ui.Label(root, "Caption", "The hand picks how many seconds you hear", Theme.Caption with { Bold = true }, Theme.TextMuted)
            .Place(Top, new Vector2(0, -300), new Vector2(900, 60), Top);
        sub.Overflow = TextOverflow.Shrink;
        sub.WordWrap = false;

        var area = Ui.Node(root, "WheelArea").RectTransform!.Place(Center, new Vector2(0, WheelCentreY), new Vector2(WheelSize, WheelSize));

        // the record, turning one way
        var record = Ui.Image(area, "CircleWheel").Place(Center, Vector2.Zero, new Vector2(RecordSize, RecordSize));
        record.Sprite = SongWheelArt.Record(RecordSize);
        ctl._CircleWheel = record.RectTransform;

        // the ring of items, turning the other way; item i sits 60 × i degrees clockwise from the top
        var ring = Ui.Image(area, "CircleItems").Place(Center, Vector2.Zero, new Vector2(WheelSize, WheelSize));
        ring.Sprite = SongWheelArt.ItemRing(WheelSize, RingHole);
        // The items are children of this ring, so turning this one transform carries the wedges,
        // badges and trigger circles round together.
        ctl._CircleItems = ring.RectTransform;
        var items = new GameSongWheel_SpinItem[Items];
        // Items must equal the length of SongWheelArt.ItemColours: the loop reads one colour per
        // item, and the ring is painted with one 60 degree wedge per colour. With 7 items the
        // seventh colour lookup would run past the end of the array.
        for (int i = 0; i < Items; i++)
        {
            // The holder sits at the wheel's centre and only rotates; the item is then pushed
            // straight up inside it by ItemRadius, so no sine or cosine is needed.
            var holder = Ui.Node(ring.Transform, "ItemHolder" + i).RectTransform!.Place(Center, Vector2.Zero, new Vector2(ItemSize, ItemSize));
            // Negative because positive angles turn counterclockwise. Item 1 gets -60 degrees and
            // lands at about (296, 171), the upper right. The badge tilts with its holder, so each
            // number stands upright exactly when the ring has brought it to the top, under the
            // pointer.
            holder.LocalRotationZ = -360f / Items * i;
            var item = Ui.Node(holder, "Item" + i).RectTransform!.Place(Center, new Vector2(0, ItemRadius), new Vector2(ItemSize, ItemSize));
            var hit = item.GameObject.AddComponent<CircleCollider2D>();
            hit.Radius = ItemHitRadius;
            // As a trigger the circle only reports overlaps and does not push the hand.
            hit.IsTrigger = true;
            var colour = Color.FromHex(SongWheelArt.ItemColours[i]);
            Ui.Image(item, "Badge", Kit.Badge(colour)).Fill();
            var number = Ui.Label(item, "Seconds", (i + 1).ToString(), Theme.Number with { Size = 78 }, Color.White).Place(Center, new Vector2(0, 14), new Vector2(140, 86));
            number.ShadowColor = Color.Black.WithAlpha(0.22f);
            number.ShadowOffset = new Vector2(0, -3);
            number.WordWrap = false;
            var unit = Ui.Label(item, "Unit", "sec", Theme.Caption with { Bold = true, Size = 30 }, Color.White).Place(Center, new Vector2(0, -42), new Vector2(120, 36));
            unit.WordWrap = false;
            var spin = item.GameObject.AddComponent<GameSongWheel_SpinItem>();
            // Only the rect is set here. The item's id, hand and controller come from its SetMeUp,
            // and until that has run the item has no hand to compare with and ignores every
            // contact.
            spin.myRECT = item;
            // The index carries meaning: entry i has the colour of wedge i and shows i + 1
            // seconds, so the array must stay in this order for the number on the badge to match
            // the seconds won.
            items[i] = spin;
        }
        ctl._SpinItems = items;
        record.Transform.SetAsFirstSibling(); // the record shows through the ring's hole

        Ui.Image(area, "Hub").Place(Center, Vector2.Zero, new Vector2(HubSize, HubSize)).Sprite = SongWheelArt.Hub(HubSize);

        // the spin button sits on the hub, over the middle of the wheel
        var spinBtn = Ui.Button(area, "SpinButton", "SPIN", ButtonStyle.Primary).Place(Center, Vector2.Zero, new Vector2(250, 250));
        // Both the normal and the pressed look are replaced, as otherwise the round button would
        // fall back to its standard shape while held down.
        spinBtn.GetComponent<Image>()!.Art = SpinFace(false);
        spinBtn.PressedArt = SpinFace(true);
        spinBtn.OnClick.AddListener(ctl.ClickSpin);
        ctl._BTNStartSpin = spinBtn.GameObject;
        var spinLabel = spinBtn.GetComponentInChildren<Label>()!;
        spinLabel.FontSize = 66;

        // the fixed hand: its trigger sits where the item centres pass; the pointer is drawn above the ring
        var hand = Ui.Node(area, "ClockHand").RectTransform!.Place(Center, new Vector2(0, ItemRadius), new Vector2(HandHitRadius * 2, HandHitRadius * 2));
        var body = hand.GameObject.AddComponent<Rigidbody2D>();
        // Kinematic and without gravity, so the physics step neither drops the hand nor pushes it
        // off its place.
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0;
        var handHit = hand.GameObject.AddComponent<CircleCollider2D>();
        // An item at normal size touches the hand when their centres are within 76 + 14 = 90.
        // Neighbouring item centres are 342 apart, so two cannot be touched at once. One contact
        // lasts about 15 degrees to either side of the top, out of 60 degrees per item, so there
        // are also positions where the hand touches none.
        handHit.Radius = HandHitRadius;
        handHit.IsTrigger = true;
        // The pointer is a picture without a collider. Moving it does not change which item is
        // picked; the hand must be moved along with it.
        var pointer = Ui.Image(area, "Pointer").Place(Top, new Vector2(0, 60), new Vector2(110, 156), Top);
        pointer.Sprite = SongWheelArt.Pointer(110, 156);
        ctl._ClockHand = hand.GameObject;

        var tip = Ui.Image(root, "Tip", Kit.Pill(ButtonStyle.Secondary)).Place(Bottom, new Vector2(0, 200), new Vector2(820, 130), Bottom);
        var tipText = Ui.Label(tip.Transform, "Text", "Tap SPIN and watch the hand!", Theme.Caption with { Bold = true, Size = 40 }, Theme.TextAccent).Fill(16);
        tipText.Overflow = TextOverflow.Shrink;
        tipText.WordWrap = false;
        ctl._TXTSpinTip = tipText;
    }

    /// <summary>
    /// Pressing shifts both gradient colours one shade darker and drops the shadow, which makes the
    /// button look pushed in.
    /// </summary>
    private static CircleArt SpinFace(bool pressed) => new(pressed ? Theme.Accent : Theme.AccentLight, pressed ? Theme.AccentDark : Theme.Accent)
    {
        Border = Color.White, BorderWidth = 10, Shadow = pressed ? ShadowStyle.None : ShadowStyle.Small,
    };

    // ---- the listening view ----

    private static void ListeningView(Transform root, GameSongWheel_Control ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Panel(Color.White, Color.FromHex("#FBEFFF"))).Place(Top, new Vector2(0, -220), new Vector2(940, 1260), Top);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-350, -70), new Vector2(64, 64), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(360, -330), new Vector2(50, 50), Top);
        Ui.Image(card.Transform, "Sparkle3", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(330, -120), new Vector2(38, 38), Top);

        var halo = Ui.Image(card.Transform, "Halo", Kit.Circle(Theme.Pink)).Place(Top, new Vector2(0, -40), new Vector2(340, 340), Top);
        halo.Alpha = 0.7f;
        var disc = Ui.Image(halo.Transform, "Disc", Kit.Badge(Theme.Violet)).Place(Center, Vector2.Zero, new Vector2(270, 270));
        var seconds = Ui.Label(disc.Transform, "Seconds", "1", Theme.Number with { Size = 130 }, Color.White).Place(Center, new Vector2(0, 20), new Vector2(220, 140));
        seconds.WordWrap = false;
        seconds.ShadowColor = Color.Black.WithAlpha(0.2f);
        seconds.ShadowOffset = new Vector2(0, -4);
        ctl._TXTSeconds = seconds;
        Ui.Label(disc.Transform, "Unit", "seconds", Theme.Caption with { Bold = true, Size = 34 }, Color.White).Place(Center, new Vector2(0, -66), new Vector2(220, 46)).WordWrap = false;

        var instruct = Ui.Label(card.Transform, "Instruction", "", Theme.Subheading with { Size = 50 }, Theme.Text).Place(Top, new Vector2(0, -400), new Vector2(860, 150), Top);
        instruct.Overflow = TextOverflow.Shrink;
        ctl._ListeningInstruct = instruct;

        // the listen button in the middle of the card, and the bars that take its place while the song sounds
        var listen = Ui.Button(card.Transform, "Listen", "Listen", ButtonStyle.Primary, Icon.Play).Place(Top, new Vector2(0, -600), new Vector2(560, 170), Top);
        listen.OnClick.AddListener(ctl.ClickListenMusic);
        ctl._BTNListen = listen.GameObject;

        var eqRt = Ui.Node(card.Transform, "Equalizer").RectTransform!.Place(Top, new Vector2(0, -590), new Vector2(560, 170), Top);
        var eq = eqRt.GameObject.AddComponent<SongWheelEqualizer>();
        // Nine bars of width 40 stand 60 apart, centred by the 4 in (i - 4): x runs from -240 to
        // 240. Another number of bars needs another middle index. Bars 6 to 8 reuse the first
        // three item colours through the remainder.
        var bars = new RectTransform[9];
        for (int i = 0; i < bars.Length; i++)
        {
            var colour = Color.FromHex(SongWheelArt.ItemColours[i % SongWheelArt.ItemColours.Length]);
            // Anchored at the bottom edge so that a change of height grows the bar upwards only.
            // The starting height of 26 equals the equalizer's restHeight, so the bars do not jump
            // on the first frame, and its maxHeight of 150 fits the 170 high area.
            bars[i] = Ui.Image(eqRt, "Bar" + i, Kit.Panel(Lighten(colour, 0.25f), colour, 18, ShadowStyle.None))
                .Place(new Vector2(0.5f, 0), new Vector2((i - 4) * 60, 0), new Vector2(40, 26), new Vector2(0.5f, 0)).RectTransform;
        }
        // Handed over once the array is full, because the equalizer's Update uses every entry
        // without a null check.
        eq._Bars = bars;
        ctl._Equalizer = eq;
        // Showing the bars takes two steps: activating this object and calling SetPlaying(true) on
        // the equalizer. With only the first, the bars appear but stay at rest height.
        eqRt.GameObject.SetActive(false);

        var track = Ui.Image(card.Transform, "Track", Kit.Well(-1)).Place(Top, new Vector2(0, -850), new Vector2(780, 64), Top);
        var fill = Ui.Image(track.Transform, "Fill", Kit.Panel(Theme.AccentLight, Theme.Accent, -1, ShadowStyle.None));
        fill.RectTransform.Fill(8);
        // A filled image is cropped by FillAmount instead of resized, so the controller can run
        // the time bar by setting one value from 0 to 1. The bar is 780 - 2 × 8 = 764 wide, so 0.5
        // shows 382 of it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        ctl._ListeningTimeProgress = fill;
        Ui.Image(track.Transform, "Clock", Kit.Badge(Theme.Accent)).Place(new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(84, 84));
        Ui.Image(track.Transform, "ClockIcon", Kit.Icon(Icon.Sound, Color.White)).Place(new Vector2(0, 0.5f), new Vector2(-22, 0), new Vector2(48, 48));

        var hint = Ui.Label(card.Transform, "Hint", "The song starts somewhere in the middle. Listen closely!", Theme.Caption, Theme.TextMuted)
            .Place(Top, new Vector2(0, -960), new Vector2(820, 110), Top);
        hint.Overflow = TextOverflow.Shrink;
        Ui.Image(card.Transform, "Note", Kit.Badge(Theme.Lilac)).Place(Bottom, new Vector2(0, 50), new Vector2(90, 90), Bottom);
        Ui.Image(card.Transform, "NoteIcon", Kit.Icon(Icon.Sound, Theme.Violet)).Place(Bottom, new Vector2(0, 70), new Vector2(50, 50), Bottom);
    }

    // ---- the quiz view ----

    private static void QuizView(Transform root, GameSongWheel_Control ctl)
    {
        var card = Ui.Image(root, "PromptCard", Kit.Panel(Color.White, Color.FromHex("#FBEFFF"))).Place(Top, new Vector2(0, -220), new Vector2(940, 250), Top);
        Ui.Image(card.Transform, "Badge", Kit.Badge(Theme.Accent)).Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(150, 150));
        Ui.Image(card.Transform, "Icon", Kit.Icon(Icon.Question, Color.White)).Place(new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(86, 86));
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(new Vector2(1, 1), new Vector2(-50, -40), new Vector2(54, 54));
        var prompt = Ui.Label(card.Transform, "Prompt", "Which song was it?", Theme.Heading with { Size = 66 }, Theme.Text, TextAnchor.MiddleLeft);
        // The left inset of 220 starts the prompt beyond the badge, which ends at 40 + 150 = 190.
        prompt.RectTransform.Stretch(220, 10, 40, 10);
        prompt.WordWrap = false;
        prompt.Overflow = TextOverflow.Shrink;

        var quiz = QuizOptionTemplate.Build(root, count: OptionCount, spacing: 30);
        quiz.RectTransform.Place(Bottom, new Vector2(0, 300), new Vector2(960, 1080), Bottom);
        // The controller reaches the answers only through this manager; the prompt and the tip
        // keep their fixed text and are not handed over.
        ctl._OptionsManager = quiz;

        var tip = Ui.Image(root, "Tip", Kit.Pill(ButtonStyle.Secondary)).Place(Bottom, new Vector2(0, 110), new Vector2(820, 130), Bottom);
        var tipText = Ui.Label(tip.Transform, "Text", "Tap the title you heard", Theme.Caption with { Bold = true, Size = 40 }, Theme.TextAccent).Fill(16);
        tipText.Overflow = TextOverflow.Shrink;
        tipText.WordWrap = false;
    }

    /// <summary>
    /// Moves each colour channel the share k of the way to white and keeps the alpha: 0 returns the
    /// colour unchanged, 1 gives white, and a channel of 0.4 with k = 0.25 becomes 0.4 + 0.6 × 0.25
    /// = 0.55. k is not clamped, so callers must keep it within 0 to 1.
    /// </summary>
    private static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);
}
