/*
 * Builds the listening challenges' whole interface in code and stores references to its live parts
 * in the controller and the listening stage, which later switch, move and fill them. Build creates
 * the controller first and passes it to a helper per panel, and each helper writes the fields its
 * panel serves. The glyphs and the waveform are painted once and shared by the panels. A
 * challenge's id, 0 to 5, is also its index into the glyphs, colours, hints, names, buttons and
 * views, so these must keep the same order as the cases in the stage's ShowTheMusic.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.Listening;

/// <summary>
/// The scene GAME_1_1: the pastel backdrop; the start panel; the loading card; the play panel with the round
/// chip, the challenge choice (six cards), the listening view (one song bar view per challenge) and the answer
/// view (bonus bar and four answer pills); the listening stage and the controller.
/// </summary>
public static class ListeningScene
{
    public const string Name = "GAME_1_1";
    /// <summary>The options of the answer panel.</summary>
    public const int OptionCount = 4;

    // Tuning left to the scene (canvas units).
    public const float BarWidth = 900, BarHeight = 170;
    /// <summary>
    /// Two cards side by side with the 24-unit gap set in ChoicePanel take 964 units across.
    /// </summary>
    public const float CardWidth = 470, CardHeight = 380;

    /// <summary>
    /// Anchor points as fractions of the parent, with y growing upwards, so offsets from Top are
    /// negative to go down. Where the same value is also passed as the pivot, the offset runs from
    /// the parent's edge to the element's own edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f), Left = new(0, 0.5f);

    /// <summary>Badge colours of the six challenges.</summary>
    internal static readonly Color[] ChallengeColors =
    {
        Color.FromHex("#FF74AE"), Color.FromHex("#FF9A5C"), Color.FromHex("#8A63F0"),
        Color.FromHex("#4FB6F0"), Color.FromHex("#2FBF87"), Color.FromHex("#F2A71B"),
    };

    /// <summary>
    /// Entry i describes what ShowTheMusic plays for challenge i, so a change to a fragment's
    /// length or speed there needs its text changed here and in the legends of BuildChallengeView.
    /// </summary>
    internal static readonly string[] ChallengeHints =
    {
        "A single second from somewhere in the intro",
        "Two seconds at triple speed",
        "Forwards and backwards at once, meeting in the middle",
        "Forwards and backwards at once, from the middle out",
        "Five seconds, played backwards",
        "Six half-second pieces, all mixed up",
    };

    /// <summary>
    /// The controller's CheckTheScene throws unless the answer panel, the listening stage and the
    /// challenge buttons are set. AnswerPanel, ListeningPanel and ChoicePanel supply them, so none
    /// of the three calls can be dropped.
    /// </summary>
    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<GameMusicChallenge_Control>("ListeningCanvas", 8, out var canvas);
        var wave = ListeningArt.Wave(SKColor.Parse("#D9CCF5"), SKColor.Parse("#C5B4EE"));
        var glyphs = Enumerable.Range(0, 6).Select(ListeningArt.Glyph).ToArray();

        ctl._Pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Answers(OptionCount));
        PregamePanel(ctl._Pregame.Transform, ctl, glyphs);

        ctl._CTNLoading = SceneKit.Panel(canvas.Transform, "Loading");
        LoadingCard(ctl._CTNLoading.Transform);

        // Parent of the three round views, so it must be active for any of them to show. The round
        // chip hangs directly on it and therefore stays visible while the views change.
        ctl._PlayUI = SceneKit.Panel(canvas.Transform, "PlayUI");
        var chip = Ui.Image(ctl._PlayUI.Transform, "RoundChip", Kit.Panel(Theme.Lilac, Color.FromHex("#D6C8FF"), -1, ShadowStyle.Small))
            .Place(Top, new Vector2(0, -200), new Vector2(300, 84), Top);
        ctl._RoundTxt = Ui.Label(chip.Transform, "Round", "Round 1", Theme.Caption with { Bold = true, Size = 40 }, Theme.Violet).Fill(6);

        ctl._RoundIntro = SceneKit.Panel(ctl._PlayUI.Transform, "RoundIntro");
        ChoicePanel(ctl._RoundIntro.Transform, ctl, glyphs);

        ctl._RoundPlay = SceneKit.Panel(ctl._PlayUI.Transform, "RoundPlay");
        var listen = ListeningPanel(ctl._RoundPlay.Transform, ctl, glyphs, wave);
        // The stage is only linked here. The controller's SetUp gives it its way back to the
        // controller and calls RunInit, which adds the audio players.
        ctl._ListenManager = listen;

        ctl._AnswerContainer = SceneKit.Panel(ctl._PlayUI.Transform, "Answer");
        AnswerPanel(ctl._AnswerContainer.Transform, ctl);

        // everything waits behind the loading cover until start-up shows the start panel
        foreach (var go in new[] { ctl._Pregame, ctl._CTNLoading, ctl._PlayUI, ctl._RoundIntro, ctl._RoundPlay, ctl._AnswerContainer })
            go.SetActive(false);
    }

    /// <summary>
    /// The glyph's inset grows with the badge, 18% of its size: 27 units for a badge of 150 and
    /// 23.4 for one of 130, so the proportions hold at each size.
    /// </summary>
    private static Image GlyphBadge(Transform parent, string name, Sprite glyph, Color color, Vector2 anchor, Vector2 pos, float size, Vector2? pivot = null)
    {
        var badge = Ui.Image(parent, name, Kit.Badge(color)).Place(anchor, pos, new Vector2(size, size), pivot);
        var g = Ui.Image(badge.Transform, "Glyph").Fill(size * 0.18f);
        g.Sprite = glyph;
        g.PreserveAspect = true;
        return badge;
    }

    // ---- start panel ----

    private static void PregamePanel(Transform root, GameMusicChallenge_Control ctl, Sprite[] glyphs)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Top, new Vector2(0, -300), new Vector2(920, 1100), Top);
        var cluster = Ui.Node(card.Transform, "Badges").RectTransform!.Place(Top, new Vector2(0, 60), new Vector2(600, 400), Top);
        // Offsets from the cluster's centre, three badges above and three below. The middle
        // column, indexes 1 and 4, sits 40 units higher than its neighbours and gets the larger
        // badges.
        Vector2[] spots = { new(-190, 90), new(0, 130), new(190, 90), new(-190, -110), new(0, -70), new(190, -110) };
        for (int i = 0; i < 6; i++)
            GlyphBadge(cluster, "Badge" + i, glyphs[i], ChallengeColors[i], Center, spots[i], i is 1 or 4 ? 170 : 150);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-380, -60), new Vector2(64, 64), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(380, -300), new Vector2(50, 50), Top);

        var title = Ui.Label(card.Transform, "Title", Velmora.Content.Tables.Games.Art[1].Name, // the home tile's name: one name for one game
            Theme.Title with { Size = 92 }, Theme.Text).Place(Top, new Vector2(0, -430), new Vector2(860, 120), Top);
        // A long name gets smaller on its single line instead of wrapping down into the hint
        // below.
        title.Overflow = TextOverflow.Shrink;
        title.WordWrap = false;
        Ui.Label(card.Transform, "Hint", "Six rounds, six ways to hear a song. Choose a challenge, listen closely, then name the song before the bonus runs out!",
                Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -565), new Vector2(800, 230), Top);

        // The chip texts are fixed and don't follow the rules they state. The number of rounds is
        // the count of challenge buttons, and 200 is the controller's _FullTimeBonus of 20 seconds
        // times 10 points, so a change to either needs new text here.
        Chip(card.Transform, "RoundsChip", "6 rounds", Theme.AccentLight, Theme.Accent, -280);
        Chip(card.Transform, "BonusChip", "up to 200", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "OnceChip", "each once", Color.FromHex("#FFB58A"), Color.FromHex("#FF8A65"), 280);

        SceneKit.StartButton(root, ctl.MakeANewGame).Place(Bottom, new Vector2(0, 240), new Vector2(620, 170));
    }

    /// <summary>
    /// With chips 260 wide, the offsets -280, 0 and 280 leave 20 units between neighbours.
    /// </summary>
    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom).Place(Bottom, new Vector2(x, 70), new Vector2(260, 104), Bottom);

    private static void LoadingCard(Transform root)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Center, new Vector2(0, 80), new Vector2(700, 520));
        var ring = Ui.Image(card.Transform, "Spinner", Kit.Ring(Theme.AccentLight, 0.12f)).Place(Top, new Vector2(0, -170), new Vector2(200, 200), new Vector2(0.5f)); // turns about its centre
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Only 30% of the ring is drawn, because a complete ring would look the same at every
        // angle and its turning would not show.
        ring.FillAmount = 0.3f;
        ring.GameObject.AddComponent<LiteMove_RotateFull>()._ENABLE = true;
        // The track hangs by its top edge at -70 and is 200 high, so its centre is at -170, where
        // the spinner's centre is. It is created later but moved to first sibling so that the
        // spinner is drawn over it.
        Ui.Image(card.Transform, "Track", Kit.Ring(Theme.Lilac, 0.12f)).Place(Top, new Vector2(0, -70), new Vector2(200, 200), Top).Transform.SetAsFirstSibling();
        Ui.Label(card.Transform, "Text", "Getting the next song ready…", Theme.Body with { Bold = true }, Theme.Text).Place(Bottom, new Vector2(0, 90), new Vector2(640, 130), Bottom);
    }

    // ---- the challenge choice ----

    private static void ChoicePanel(Transform root, GameMusicChallenge_Control ctl, Sprite[] glyphs)
    {
        Ui.Label(root, "Prompt", "Choose a challenge", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -320), new Vector2(960, 100), Top);
        // The controller takes the number of rounds and its list of unused challenges from this
        // array's length. A seventh card would also need a glyph, colour, hint, name, view and a
        // case in the stage.
        ctl._ChallOBJs = new GameObject[6];
        for (int i = 0; i < 6; i++)
        {
            // The remainder picks the column and the whole-number division below picks the row.
            // Card 3 gets x = 235 + 12 = 247 and y = -450 - 1 * 408 = -858, the right-hand card of
            // the second row.
            float x = (i % 2 == 0 ? -1 : 1) * (CardWidth / 2 + 12);
            float y = -450 - (i / 2) * (CardHeight + 28);
            var card = Ui.Image(root, "Challenge_" + i, Kit.Card(44), raycast: true).Place(Top, new Vector2(x, y), new Vector2(CardWidth, CardHeight), Top);
            var button = card.GameObject.AddComponent<Button>();
            button.TargetGraphic = card;
            button.PressedScale = 0.96f;
            // The controller's SetChallengeLook dims a used card through this group. Without it
            // the button would still be disabled but would not fade.
            card.GameObject.AddComponent<CanvasGroup>();
            // The click handlers run after the loop and would all see the loop variable's final
            // value, 6, which AChallengePick rejects as out of range. The copy keeps each card's
            // own number.
            int pick = i;
            button.OnClick.AddListener(() => ctl.AChallengePick(pick));
            GlyphBadge(card.Transform, "Badge", glyphs[i], ChallengeColors[i], Top, new Vector2(0, -28), 130, Top);
            // Read once at build time, so later changes to the names don't reach the cards. Fewer
            // than six names would fail here with an index error.
            var name = Ui.Label(card.Transform, "Name", ctl.challengeNames[i], Theme.Subheading with { Size = 46 }, Theme.Text).Place(Top, new Vector2(0, -170), new Vector2(430, 64), Top);
            name.Overflow = TextOverflow.Shrink;
            name.WordWrap = false;
            var hint = Ui.Label(card.Transform, "Hint", ChallengeHints[i], Theme.Caption with { Size = 30 }, Theme.TextMuted).Place(Top, new Vector2(0, -258), new Vector2(420, 100), Top);
            hint.Overflow = TextOverflow.Shrink;
            hint.MinFontSize = 22;
            ctl._ChallOBJs[i] = card.GameObject;
        }
        Ui.Label(root, "Note", "Each challenge can be played once per game", Theme.Caption, Theme.TextMuted).Place(Bottom, new Vector2(0, 110), new Vector2(960, 60), Bottom);
    }

    // ---- the listening view ----

    private static GameMusicChallenge_Listen ListeningPanel(Transform root, GameMusicChallenge_Control ctl, Sprite[] glyphs, Sprite wave)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Top, new Vector2(0, -320), new Vector2(980, 1260), Top);
        // The stage and its players live on an object that stays active: the song plays on after the view closes.
        var stage = Ui.Node(root.Parent!.Parent!, "ListeningStage").AddComponent<GameMusicChallenge_Listen>();
        // The stage places markers by this width: 900 units over 10 seconds is 90 per second, so
        // second 4 lies at 360. With the stage's default width of 300 it would land at 120, away
        // from the ticks.
        stage._WidOfSongBack = BarWidth;

        // headphones badge with sound rings swelling out of it
        var ringsArea = Ui.Node(card.Transform, "Waves").RectTransform!.Place(Top, new Vector2(0, -70), new Vector2(400, 400), Top);
        var waves = ringsArea.GameObject.AddComponent<SoundWaves>();
        waves._Rings = Enumerable.Range(0, 3).Select(i => (Image?)Ui.Image(ringsArea, "Ring" + i, Kit.Ring(Theme.AccentLight, 0.05f)).Fill()).ToArray();
        // Created after the rings so that it is drawn over their middle.
        var badge = Ui.Image(ringsArea, "Badge", Kit.Badge(Theme.Accent)).Place(Center, Vector2.Zero, new Vector2(250, 250));
        Ui.Image(badge.Transform, "Icon", Kit.Icon(Icon.Sound, Color.White)).Fill(54);

        Ui.Label(card.Transform, "Title", "Listen closely…", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -500), new Vector2(900, 100), Top);
        // Empty until AChallengePick writes the chosen challenge's name, just before the song
        // starts.
        ctl._TXTChallengeName = Ui.Label(card.Transform, "Challenge", "", Theme.Subheading with { Size = 46 }, Theme.TextAccent).Place(Top, new Vector2(0, -600), new Vector2(900, 70), Top);

        for (int i = 0; i < 6; i++)
        {
            // All six views share one place on the card. ShowTheMusic activates the one whose
            // index equals the challenge id and hides the rest.
            var view = Ui.Node(card.Transform, "View_" + i);
            view.RectTransform!.Place(Top, new Vector2(0, -780), new Vector2(BarWidth, 480), Top);
            stage._CContainers[i] = view;
            BuildChallengeView(view.Transform, i, stage, wave, glyphs[i]);
            view.SetActive(false);
        }
        return stage;
    }

    /// <summary>
    /// Builds one challenge's song bar and hands its moving parts to the stage. The stage sets
    /// marker positions and fill amounts only, so widths, halves and fill directions must match
    /// here what each challenge plays.
    /// </summary>
    private static void BuildChallengeView(Transform view, int id, GameMusicChallenge_Listen stage, Sprite wave, Sprite glyph)
    {
        // Gives 90, the same as the stage's UnitsPerSecond. The 10 stands for the stage's
        // _FullSongDura; if only one of them changed, marker widths and ticks would no longer
        // agree with marker positions.
        float u = BarWidth / 10f; // canvas units per second
        var track = Ui.Image(view, "Track", Kit.Well(30)).Place(Top, new Vector2(0, 0), new Vector2(BarWidth + 40, BarHeight + 40), Top);
        // Exactly as wide as the ten seconds, without the track's 20-unit rim, so x = 0 is second
        // 0 and x = 900 is second 10.
        var bar = Ui.Node(track.Transform, "Bar").RectTransform!.Place(Center, Vector2.Zero, new Vector2(BarWidth, BarHeight));

        // Marker windows and fills sit behind the bars of the waveform.
        RectTransform Marker(string name, float seconds, out Image fill)
        {
            // Anchored and pivoted at the left, so its x position is the fragment's start and
            // PlaceMarker needs to change nothing else. The fill is its child and moves along with
            // it.
            var m = Ui.Image(bar, name, Kit.Panel(Color.FromHex("#FFE3F0"), Color.FromHex("#F3E6FF"), 18, ShadowStyle.None) with { Border = Theme.AccentLight, BorderWidth = 3 })
                .Place(Left, Vector2.Zero, new Vector2(seconds * u, BarHeight + 10), Left);
            fill = Ui.Image(m.Transform, "Fill", Kit.Panel(Theme.AccentLight, Theme.Violet, 18, ShadowStyle.None)).Fill(4);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.Alpha = 0.45f;
            return m.RectTransform;
        }
        // Covers five seconds of song, 450 units, which is what a player gets through at normal
        // speed in the five-second listening time. The fill is therefore complete just as the
        // clock runs out.
        Image Half(string name, bool rightHalf, bool fromRight)
        {
            var f = Ui.Image(bar, name, Kit.Panel(Theme.AccentLight, Theme.Violet, 18, ShadowStyle.None))
                .Place(Left, new Vector2(rightHalf ? BarWidth / 2 : 0, 0), new Vector2(BarWidth / 2, BarHeight + 10), Left);
            f.Type = ImageType.Filled;
            f.FillMethod = FillMethod.Horizontal;
            f.FillOrigin = fromRight ? FillOrigin.Right : FillOrigin.Left;
            f.Alpha = 0.45f;
            return f;
        }

        string legend;
        switch (id)
        {
            case 0:
                stage.C0_ActiveBack = Marker("Marker", 1, out var f0);
                stage.C0_Fill = f0;
                legend = "One second, somewhere in the first ten";
                break;
            case 1:
                // Two seconds at pitch 3 use six seconds of song, 540 units. The start is drawn
                // from 0 to 4, so the marker ends at 360 + 540 = 900 at the latest and stays on
                // the bar.
                stage.C1_ActiveBack = Marker("Marker", 6, out var f1);
                stage.C1_Fill = f1;
                legend = "Six seconds of song squeezed into two";
                break;
            case 2:
                // The left half fills rightwards and the right half leftwards, so both reach the
                // middle together at second 5.
                stage.C2_Forth = Half("Forth", false, false);
                stage.C2_Back = Half("Back", true, true);
                legend = "From 0 s forwards and from 10 s backwards";
                break;
            case 3:
                // The halves are swapped against challenge 2: each starts at the middle and fills
                // towards its outer end.
                stage.C3_Forth = Half("Forth", true, false);
                stage.C3_Back = Half("Back", false, true);
                legend = "From 5 s forwards and backwards together";
                break;
            case 4:
                // Played backwards from second 10 for five seconds, the song only gets back to
                // second 5, so the left half has no fill.
                stage.C4_Fill = Half("Back", true, true);
                legend = "From 10 s back to 5 s";
                break;
            default:
                for (int k = 0; k < 6; k++)
                {
                    // Piece k is the k-th one played, not the k-th from the left. If the shuffled
                    // order starts with 7, piece 0 moves to x = 630 and fills first. Its width of
                    // 45 units matches the stage's half-second segmentLength.
                    stage.C5_Backs[k] = Marker("Piece" + k, 0.5f, out var fk);
                    stage.C5_Fill[k] = fk;
                }
                legend = "Six half-second pieces in a random order";
                break;
        }

        // Must stay after the switch, since later siblings are drawn on top and the waveform has
        // to cover the fills.
        var quiet = Ui.Image(bar, "Wave").Fill();
        quiet.Sprite = wave;

        // second ticks under the bar
        for (int s = 0; s <= 10; s += 5)
        {
            // The view is as wide as the bar and centred on it, so the same x scale holds: ticks
            // at 0, 450 and 900. The centred pivot puts the middle of each label on its second.
            var tick = Ui.Label(view, "Tick" + s, s + " s", Theme.Caption with { Size = 30, Bold = true }, Theme.TextMuted)
                .Place(new Vector2(0, 1), new Vector2(s * u, -BarHeight - 60), new Vector2(120, 44), new Vector2(0.5f, 1));
            tick.WordWrap = false;
        }
        var legendChip = Ui.Image(view, "Legend", Kit.Panel(Color.White, Theme.SurfaceTint, -1, ShadowStyle.Small)).Place(Top, new Vector2(0, -BarHeight - 140), new Vector2(860, 120), Top);
        var g = Ui.Image(legendChip.Transform, "Badge", Kit.Badge(ChallengeColors[id])).Place(Left, new Vector2(14, 0), new Vector2(92, 92), Left);
        var gi = Ui.Image(g.Transform, "Glyph").Fill(16);
        gi.Sprite = glyph;
        gi.PreserveAspect = true;
        var text = Ui.Label(legendChip.Transform, "Text", legend, Theme.Caption with { Bold = true, Size = 34 }, Theme.Text, TextAnchor.MiddleLeft);
        // The left margin of 126 clears the badge, which ends at 14 + 92 = 106.
        text.RectTransform.Stretch(126, 8, 24, 8);
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = 22;
    }

    // ---- the answer view ----

    private static void AnswerPanel(Transform root, GameMusicChallenge_Control ctl)
    {
        var card = Ui.Image(root, "BonusCard", Kit.Card()).Place(Top, new Vector2(0, -320), new Vector2(960, 250), Top);
        Ui.Image(card.Transform, "Star", Kit.Star(true)).Place(Left, new Vector2(36, 30), new Vector2(90, 90), Left);
        Ui.Label(card.Transform, "Caption", "Bonus", Theme.Subheading, Theme.Text, TextAnchor.MiddleLeft).Place(Left, new Vector2(140, 30), new Vector2(300, 80), Left);
        // Starting text only; ShowBonus overwrites it as soon as the answer view opens.
        var number = Ui.Label(card.Transform, "Points", "200", Theme.Number with { Size = 84 }, Theme.TextAccent, TextAnchor.MiddleRight)
            .Place(new Vector2(1, 0.5f), new Vector2(-40, 30), new Vector2(300, 100), new Vector2(1, 0.5f));
        ctl.txtBonusPoint = number;
        var barTrack = Ui.Image(card.Transform, "Track", Kit.Well(-1)).Place(Bottom, new Vector2(0, 36), new Vector2(880, 54), Bottom);
        var fill = Ui.Image(barTrack.Transform, "Fill", Kit.Panel(Theme.Gold, Theme.GoldDark, -1, ShadowStyle.None)).Fill(6);
        // ShowBonus sets the fill to the share of time left, so the bar shrinks in step with the
        // number: at 15 of 20 seconds it shows 0.75 beside 150 points.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        ctl._FillBonus = fill;

        Ui.Label(root, "Prompt", "Which song was it?", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -620), new Vector2(960, 100), Top);
        // Cleared when the answer view opens and filled by RunWhenAnswer. The song title can be
        // long, so the line shrinks rather than wraps.
        var reveal = Ui.Label(root, "Reveal", "", Theme.Body with { Bold = true }, Theme.TextAccent).Place(Top, new Vector2(0, -735), new Vector2(960, 90), Top);
        reveal.Overflow = TextOverflow.Shrink;
        reveal.WordWrap = false;
        ctl._TXTReveal = reveal;
        // The controller asks this panel how many options it has and makes that many answers, so
        // OptionCount alone sets the number.
        var quiz = QuizOptionTemplate.Build(root, count: OptionCount, spacing: 24);
        quiz.RectTransform.Place(Bottom, new Vector2(0, 90), new Vector2(960, 900), Bottom);
        quiz.showTheCorrectAnswer = true;
        ctl._OptionsManager = quiz;
    }
}
