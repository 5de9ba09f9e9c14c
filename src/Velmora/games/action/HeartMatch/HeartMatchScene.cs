using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.action.HeartMatch;

/// <summary>
/// The scene GAME_0_4: the pastel backdrop; the play panel (the countdown ring, the pattern plate with the member
/// avatar and its eight heart spots, the picker disc below with its own avatar and eight heart buttons, turned
/// by a ring turner); the instruction card between them; the solved burst; and the controller.
/// </summary>
public static class HeartMatchScene
{
    public static string Name => ActionGames.HeartMatch.Scene;

    // Tuning left to the scene (canvas units).
    /// <summary>Heart spots round each avatar, the first at the top, then clockwise.</summary>
    public const int Positions = 8;
    /// <summary>
    /// Neighbouring spots lie 2 × 205 × sin 22.5° ≈ 157 units apart, so hearts 104 wide do not
    /// touch. A smaller radius or more positions eats into that gap.
    /// </summary>
    public const float PlateSize = 600f, PatternRadius = 205f, PatternHeartSize = 104f;
    /// <summary>
    /// The same sum gives about 170 units between picker centres, which leaves roughly 34 between
    /// buttons 136 wide. The tap areas must not overlap, or one tap could fall on two spots.
    /// </summary>
    public const float DiscSize = 660f, PickerRadius = 222f, PickerButtonSize = 136f;
    public const float AvatarSize = 220f;
    public const float RingSize = 190f;
    /// <summary>Centres of the pattern plate and of the picker disc, from the middle of the screen.</summary>
    public static readonly Vector2 PlateCentre = new(0, 345), DiscCentre = new(0, -445);
    /// <summary>The ring turner's direction changes come every 0.9 to 2.2 s (a little calmer than its defaults).</summary>
    public const float TurnChangeMin = 0.9f, TurnChangeMax = 2.2f;

    /// <summary>
    /// Anchor points as fractions of the parent, with y running upwards: its middle, and the middle
    /// of its top edge.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f), Top = new(0.5f, 1);

    /// <summary>Where spot <paramref name="i"/> sits on a circle of <paramref name="radius"/> round the centre.</summary>
    public static Vector2 SpotPosition(int i, float radius)
    {
        // Starts at 90 degrees, straight up, and subtracts 45 degrees per spot, which runs
        // clockwise because y points up. With radius 205, spot 0 is at (0, 205), spot 1 at about
        // (145, 145) and spot 2 at (205, 0).
        float a = (90f - 360f / Positions * i) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.CanvasController<GameHeart_Control>(ActionGames.HeartMatch, "HeartMatchCanvas", 9, out var canvas);

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        PlayPanel(play.Transform, ctl);

        var instruction = SceneKit.Panel(canvas.Transform, "Instruction");
        ctl._Instruction = instruction;
        InstructionPanel(instruction.Transform);

        ctl._FXCorrect = SolvedBurst();

        WorldSceneKit.WaitBehindTheCover(instruction, play);
    }

    // ---- play panel ----

    private static void PlayPanel(Transform root, GameHeart_Control ctl)
    {
        var firstAvatar = GoodiesManager.Instance?._AvatarOfMembers.FirstOrDefault();
        var ringArt = HeartMatchArt.AvatarRing((int)AvatarSize);

        // the pattern plate: the member and the hearts to find
        var plate = Ui.Image(root, "PatternPlate").Place(Center, PlateCentre, new Vector2(PlateSize, PlateSize));
        plate.Sprite = HeartMatchArt.PatternPlate((int)PlateSize, PatternRadius);
        var patternAvatar = Avatar(plate.Transform, "PatternAvatar", ringArt, firstAvatar);
        var emptyHeart = Kit.Heart(false);
        var fullHeart = HeartMatchArt.GlossyHeart(128);
        var samples = new GameObject[Positions];
        for (int i = 0; i < Positions; i++)
        {
            var at = SpotPosition(i, PatternRadius);
            Ui.Image(plate.Transform, "Spot" + i, emptyHeart).Place(Center, at, new Vector2(PatternHeartSize * 0.62f, PatternHeartSize * 0.62f)).Alpha = 0.75f;
            var heart = Ui.Image(plate.Transform, "Sample" + i).Place(Center, at, new Vector2(PatternHeartSize, PatternHeartSize));
            heart.Sprite = fullHeart;
            heart.GameObject.SetActive(false);
            samples[i] = heart.GameObject;
        }
        ctl._SampleHearts = samples;
        ctl._FXPlace = patternAvatar.Transform;

        // the picker disc, turned by the ring turner with everything on it
        var disc = Ui.Image(root, "PickerDisc").Place(Center, DiscCentre, new Vector2(DiscSize, DiscSize));
        // The arrows move a focus ring round the picker and Enter or Space taps the spot under it.
        var keys = disc.GameObject.AddComponent<KeyScope>();
        keys.Keys = Array.Empty<Platform.Input.Key>();
        disc.Sprite = HeartMatchArt.PickerDisc((int)DiscSize, PickerRadius);
        var turner = disc.GameObject.AddComponent<LiteMove_RotateFull>();
        turner._StepChangeDirectionMin = TurnChangeMin;
        turner._StepChangeDirectionMax = TurnChangeMax;
        ctl._RotatingScript = turner;
        var pickerAvatar = Avatar(disc.Transform, "PickerAvatar", ringArt, firstAvatar);

        var face = HeartMatchArt.PickerButton((int)PickerButtonSize);
        var found = new GameObject[Positions];
        var buttons = new Button[Positions];
        for (int i = 0; i < Positions; i++)
        {
            var img = Ui.Image(disc.Transform, "Picker" + i, raycast: true).Place(Center, SpotPosition(i, PickerRadius), new Vector2(PickerButtonSize, PickerButtonSize));
            img.Sprite = face;
            var button = img.GameObject.AddComponent<Button>();
            button.PressedScale = 0.92f;
            Ui.Image(img.Transform, "Empty", emptyHeart).Place(Center, new Vector2(0, -2), new Vector2(PickerButtonSize * 0.5f, PickerButtonSize * 0.5f));
            var heart = Ui.Image(img.Transform, "Found").Place(Center, new Vector2(0, -2), new Vector2(PickerButtonSize * 0.72f, PickerButtonSize * 0.72f));
            heart.Sprite = fullHeart;
            heart.GameObject.SetActive(false);
            found[i] = heart.GameObject;
            buttons[i] = button;
        }
        ctl._PLHearts = found;
        ctl._BTNHeartPicker = buttons;
        ctl._CAvatars = new[] { patternAvatar, pickerAvatar };

        // the countdown ring, top right
        var ring = Ui.Node(root, "TimerRing").RectTransform!.Place(new Vector2(1, 1), new Vector2(-36, -40), new Vector2(RingSize, RingSize), new Vector2(1, 1));
        ctl.theTimer = SceneKit.CountdownRing(ring, Theme.Pink, Theme.Accent, "30");
    }

    /// <summary>A member avatar in its ring at the centre of a plate; returns the face image.</summary>
    private static Image Avatar(Transform parent, string name, Platform.Rendering.Sprite ring, Platform.Rendering.Sprite? first)
    {
        var holder = Ui.Image(parent, name + "Ring").Place(Center, Vector2.Zero, new Vector2(AvatarSize, AvatarSize));
        holder.Sprite = ring;
        // The inset of 0.09 × 220 ≈ 20 units leaves a face about 180 across, which matches the
        // white disc that AvatarRing paints: 2 × 102 × 0.88 ≈ 180.
        var face = Ui.Image(holder.Transform, name).Fill(AvatarSize * 0.09f);
        face.Sprite = first;
        face.PreserveAspect = true;
        return face;
    }

    // ---- instruction ----

    private static void InstructionPanel(Transform root)
    {
        // Midway between the plate's lower edge (345 - 300 = 45) and the disc's upper edge (-445 +
        // 330 = -115), which gives -35. The gap is 160 units and the card 150 high, so only 5
        // remain on either side.
        float y = (PlateCentre.Y - PlateSize / 2 + DiscCentre.Y + DiscSize / 2) / 2;
        var card = Ui.Image(root, "Card", Kit.Panel(Color.White, Theme.SurfaceTint, 44, ShadowStyle.Small)).Place(Center, new Vector2(0, y), new Vector2(920, 150));
        Ui.Image(card.Transform, "Heart", Kit.Heart(true)).Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(82, 82));
        Ui.Image(card.Transform, "Sparkle", Kit.Sparkle()).Place(new Vector2(1, 1), new Vector2(-10, 4), new Vector2(48, 48));
        // The shift of 40 puts the 740 wide text from 130 to 870 across the 920 wide card, clear
        // of the heart on the left.
        var title = Ui.Label(card.Transform, "Title", "Tap the same spots on the ring!", Theme.Subheading with { Size = 44 }, Theme.TextAccent)
            .Place(Top, new Vector2(40, -16), new Vector2(740, 64), Top);
        title.Overflow = TextOverflow.Shrink;
        title.WordWrap = false;
        // The seconds in this sentence are plain text, not taken from a constant, so a change to
        // the timing has to be repeated here.
        var hint = Ui.Label(card.Transform, "Hint", "30 s start after your first match · a miss costs 3 s", Theme.Caption with { Size = 32 }, Theme.TextMuted)
            .Place(Top, new Vector2(40, -82), new Vector2(740, 48), Top);
        hint.Overflow = TextOverflow.Shrink;
        hint.WordWrap = false;
    }

    // ---- the solved burst ----

    private static GameObject SolvedBurst()
    {
        var t = GameObject.Template("HeartsFX", ui: true);
        t.RectTransform!.Place(Center, Vector2.Zero, new Vector2(10, 10));
        var fx = t.AddComponent<UiParticleEffect>();
        // This heart is painted white, so each entry of Colors shows as its own hue when it tints
        // the sprite.
        fx.Sprite = HeartMatchArt.BurstHeart(64);
        fx.Count = 22;
        fx.SpeedMin = 260;
        fx.SpeedMax = 640;
        fx.LifetimeMin = 0.5f;
        fx.LifetimeMax = 0.9f;
        fx.SizeStart = 84;
        fx.SizeEnd = 16;
        fx.SpinMax = 90;
        // Negative y pulls the hearts down, so the burst flies outwards and then sinks while it
        // shrinks from 84 to 16.
        fx.Gravity = new Vector2(0, -500);
        fx.Drag = 1.6f;
        fx.Colors = new[] { Color.FromHex("#FF3E8A"), Color.FromHex("#FF86B4"), Color.FromHex("#FFC23D"), Color.FromHex("#B69CFF"), Color.White };
        return t;
    }
}
