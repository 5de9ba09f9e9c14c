using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.session;

/// <summary>
/// Builds a ready answer panel in the kit's look: white pill options with a letter chip, each turning into a
/// green pill with a tick or a red pill with a cross when marked. The parts carry the names the panel looks for
/// ("OPTION_i" with "TEXT", "CORRECT" and "WRONG"), so a scene may also restyle or rebuild them by hand.
/// <code>
/// var quiz = QuizOptionTemplate.Build(canvas.Transform, count: 4);
/// quiz.Place(new(0.5f, 0), new(0, 120), new(960, 720), new(0.5f, 0));
/// </code>
/// </summary>
public static class QuizOptionTemplate
{
    private static readonly string[] Letters = { "A", "B", "C", "D", "E", "F", "G", "H" };

    /// <summary>Depth of the pill's lip, canvas units (the same as the kit's buttons).</summary>
    public const float Lip = 12;

    /// <summary>
    /// An answer panel under <paramref name="parent"/> with <paramref name="count"/> options filling it in
    /// <paramref name="columns"/> columns, <paramref name="spacing"/> canvas units apart. Place the returned
    /// panel's rectangle; the options follow its size.
    /// </summary>
    public static QuizOptions Build(Transform parent, string name = "QuizOptions", int count = 4, int columns = 1,
        float spacing = 26, bool letters = true, TypeStyle? textStyle = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "An answer panel has at least one option.");
        if (columns < 1) throw new ArgumentOutOfRangeException(nameof(columns), "An answer panel has at least one column.");
        var panel = Ui.Node(parent, name);
        int rows = (count + columns - 1) / columns;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, col = i % columns;
            var option = BuildOption(panel.Transform, i, letters ? Letters[i % Letters.Length] : null, textStyle);
            var rt = option.RectTransform!;
            rt.AnchorMin = new Vector2(col / (float)columns, 1 - (row + 1) / (float)rows);
            rt.AnchorMax = new Vector2((col + 1) / (float)columns, 1 - row / (float)rows);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.OffsetMin = new Vector2(col == 0 ? 0 : spacing / 2, row == rows - 1 ? 0 : spacing / 2);
            rt.OffsetMax = new Vector2(col == columns - 1 ? 0 : -spacing / 2, row == 0 ? 0 : -spacing / 2);
        }
        return panel.AddComponent<QuizOptions>();
    }

    /// <summary>One option named "OPTION_" + index, to be placed by the caller.</summary>
    public static GameObject BuildOption(Transform panel, int index, string? letter = null, TypeStyle? textStyle = null)
    {
        var option = Ui.Node(panel, "OPTION_" + index);
        var face = option.AddComponent<Image>();
        face.Art = Kit.Pill(ButtonStyle.Secondary);
        face.RaycastTarget = true;
        var button = option.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedArt = Kit.Pill(ButtonStyle.Secondary, pressed: true);
        button.PressedColor = Color.White;

        var right = Mark(option.Transform, "CORRECT", ButtonStyle.Success, Icon.Check, wrong: false);
        var wrong = Mark(option.Transform, "WRONG", ButtonStyle.Danger, Icon.Cross, wrong: true);

        // The label and its letter chip sit on the face and go down with it while pressed.
        var text = Ui.Label(option.Transform, "TEXT", "", textStyle ?? Theme.Body with { Bold = true, Size = 44 }, Theme.Text);
        var textRt = text.RectTransform;
        textRt.AnchorMin = Vector2.Zero;
        textRt.AnchorMax = Vector2.One;
        textRt.OffsetMin = new Vector2(letter != null ? 118 : 96, Lip + 6);
        textRt.OffsetMax = new Vector2(-96, -6);
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = 24;
        text.WordWrap = true;
        text.Alignment = letter != null ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        if (letter != null)
        {
            var chip = Ui.Image(text.Transform, "KEY", new CircleArt(Color.White, Theme.SurfaceSunken) { Border = Theme.Outline, BorderWidth = 3, Shadow = ShadowStyle.Small });
            chip.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-92, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
            var key = Ui.Label(chip.Transform, "Letter", letter, Theme.Caption with { Bold = true, Size = 40 }, Theme.Violet);
            key.RectTransform.Fill();
        }
        button.PressedMove = textRt;
        button.PressedOffset = new Vector2(0, -8);

        right.text = text;
        wrong.text = text;
        return option;
    }

    private static QuizOptionMark Mark(Transform option, string name, ButtonStyle style, Icon icon, bool wrong)
    {
        var overlay = Ui.Image(option, name, Kit.Pill(style));
        overlay.RectTransform.Fill();
        var badge = Ui.Image(overlay.Transform, "Badge", Kit.Badge(style == ButtonStyle.Success ? Theme.SuccessDark : Theme.DangerDark));
        badge.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-22, Lip / 2), new Vector2(72, 72), new Vector2(1, 0.5f));
        var glyph = Ui.Image(badge.Transform, "Icon", Kit.Icon(icon, Color.White));
        glyph.RectTransform.Fill(14);
        var mark = overlay.GameObject.AddComponent<QuizOptionMark>();
        mark.badge = badge.RectTransform;
        mark.overlay = overlay;
        mark.wrong = wrong;
        overlay.GameObject.SetActive(false);
        return mark;
    }
}

/// <summary>
/// The look of a shown answer mark: the coloured pill fades in, its badge pops, the option's text turns white,
/// and a wrong answer gives the option a short shake. Undone when the mark is hidden for the next question.
/// </summary>
public sealed class QuizOptionMark : Component
{
    public Label? text;
    public RectTransform? badge;
    public Image? overlay;
    public bool wrong;

    private Color restColor = Theme.Text;
    private Color restShadow = Color.Clear;
    private bool tinted;

    protected override void OnEnable()
    {
        if (text != null && !tinted)
        {
            restColor = text.Color;
            restShadow = text.ShadowColor;
            text.Color = Theme.TextOnAccent;
            text.ShadowColor = Color.Black.WithAlpha(0.18f);
            tinted = true;
        }
        if (overlay != null)
        {
            overlay.Alpha = 0;
            overlay.TweenFade(1, 0.12f).SetEase(Ease.OutQuad);
        }
        if (badge != null)
        {
            badge.LocalScale = new Vector3(0.3f, 0.3f, 1);
            badge.TweenScale(1f, 0.32f).SetEase(Ease.OutBack);
        }
        if (wrong && Transform.Parent is { } option) option.TweenShakePosition(0.36f, 12, 16);
    }

    protected override void OnDisable()
    {
        if (overlay != null)
        {
            Engine.Tweens.Kill(overlay);
            overlay.Alpha = 1;
        }
        if (badge != null)
        {
            Engine.Tweens.Kill(badge);
            badge.LocalScale = Vector3.One;
        }
        if (wrong && Transform.Parent is { } option) Engine.Tweens.Kill(option, complete: true);
        if (text != null && tinted)
        {
            text.Color = restColor;
            text.ShadowColor = restShadow;
            tinted = false;
        }
    }
}
