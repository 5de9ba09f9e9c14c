using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.puzzle.Spelling;

/// <summary>
/// One tile of the spelling game, used both as a slot of the title (empty until a letter is placed on it; a
/// blank slot is the gap between two words) and as a letter tile of the table. A tap hands it to the controller.
/// </summary>
public sealed class GameSongWord_Item : Component
{
    public GameSongWord_Control? _GControl;
    public Label? myText;
    public Image? myImage;
    public Button? myButton;
    /// <summary>A slot of the title (false: a letter tile of the table).</summary>
    public bool imNameItem;
    /// <summary>A gap between words: no background, never filled.</summary>
    public bool imBlank;
    /// <summary>Background colours: 0 for slots, 1 for letter tiles (each the top of a soft gradient).</summary>
    public Color[] _CLForType = { Color.White, Color.White };
    /// <summary>Text colours, same indices.</summary>
    public Color[] _CLForText = { Color.Black, Color.Black };
    /// <summary>Sizes of a slot and of a letter tile, canvas units.</summary>
    public Vector2 slotSize = new(50, 50), tileSize = new(50, 50);

    /// <summary>The letter on the tile ("" for an empty slot).</summary>
    public string Text => myText?.Text ?? "";

    public bool IsEmpty => Text.Length == 0;

    /// <summary>The tile's button: tells the controller which tile was tapped.</summary>
    public void ClickOnMe() => _GControl?.AnItemPick(this, imNameItem, Text);

    /// <summary>Makes it a slot (slot colours and size) or a letter tile (tile colours and size); a blank shows no background.</summary>
    public void SetMyType(bool nItem, bool aBlank)
    {
        imNameItem = nItem;
        imBlank = aBlank;
        var rt = RectTransform;
        Engine.Tweens.Kill(rt, false);
        rt.LocalScale = Vector3.One;
        rt.SizeDelta = nItem ? slotSize : tileSize;
        if (myImage != null) myImage.Enabled = !aBlank;
        if (myText != null) myText.Color = _CLForText[nItem ? 0 : 1];
        RefreshLook();
    }

    public void ChangeText(string t)
    {
        if (myText != null)
        {
            myText.Text = t ?? "";
            myText.Enabled = myText.Text.Length > 0;
        }
        if (imNameItem) RefreshLook();
    }

    public void SetClickable(bool on)
    {
        if (myButton != null) myButton.Interactable = on;
        if (myImage != null) myImage.RaycastTarget = on && !imBlank;
    }

    /// <summary>Paints the background for the current state: a sunken well for an empty slot, a raised tile otherwise.</summary>
    public void RefreshLook(Color? tint = null)
    {
        if (myImage == null || imBlank) return;
        if (!imNameItem)
        {
            var c = tint ?? _CLForType[1];
            myImage.Art = new PanelArt(c, Shade(c, 0.06f), 24)
            {
                Border = Color.White, BorderWidth = 3, Shadow = ShadowStyle.Small, Lip = 10, LipColor = Shade(c, 0.2f), Gloss = 0.35f,
            };
            return;
        }
        var slot = tint ?? _CLForType[0];
        myImage.Art = IsEmpty && tint == null
            ? new PanelArt(slot, Color.White, 18) { Border = Color.FromHex("#D9C8EE"), BorderWidth = 3, Shadow = ShadowStyle.None }
            : new PanelArt(Color.White, slot, 18) { Border = tint ?? Color.FromHex("#FF9CC8"), BorderWidth = 4, Shadow = ShadowStyle.Small };
    }

    /// <summary>A small pop when a letter lands on or leaves the tile.</summary>
    public void Pop()
    {
        var rt = RectTransform;
        Engine.Tweens.Kill(rt, false);
        rt.LocalScale = new Vector3(0.82f, 0.82f, 1);
        rt.TweenScale(1f, 0.22f).SetEase(Ease.OutBack);
    }

    private static Color Shade(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);
}
