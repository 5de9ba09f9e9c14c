using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.modes.show;

/// <summary>
/// One piece of the title puzzle: a letter tile of the table, or a slot of the title (a blank slot stands for
/// a space and is never filled). A hidden tile keeps its place in the table, so the others never move.
/// </summary>
public sealed class MD_WordItem : Component
{
    public GSHRound2? _GControl;
    public Label? myText;
    public Image? myImage;
    public Button? myButton;
    /// <summary>The piece is a slot of the title, not a tile of the table.</summary>
    public bool imNameItem;
    /// <summary>A slot that stands for a space.</summary>
    public bool imBlank;
    /// <summary>Background colours: 0 for title slots, 1 for table tiles.</summary>
    public Color[] _CLForType = { Color.White, Color.White };
    /// <summary>Text colours, same indices.</summary>
    public Color[] _CLForText = { Color.Black, Color.Black };
    /// <summary>Look of the face per kind (optional; the colour tints it).</summary>
    public Velmora.Platform.UI.Art.ArtPiece?[] _ArtForType = { null, null };
    public CanvasGroup? myGroup;
    /// <summary>Size of a title slot, canvas units (the table's grid sizes its tiles).</summary>
    public System.Numerics.Vector2 nameSlotSize = new(84, 100);

    /// <summary>The letter on the piece ("" for an empty slot).</summary>
    public string Letter => myText?.Text ?? "";
    public bool IsEmpty => Letter.Length == 0;
    /// <summary>A table tile whose letter went into the title.</summary>
    public bool IsHidden { get; private set; }

    public void ClickOnMe() => _GControl?.AnItemPick(this);

    /// <summary>Makes the piece a title slot (empty) or, with <paramref name="blank"/>, a space.</summary>
    public void MakeNameSlot(bool blank)
    {
        imNameItem = true;
        imBlank = blank;
        RectTransform?.SetSize(nameSlotSize);
        Look(0);
        SetLetter("");
        if (myImage != null) myImage.Enabled = !blank;
        if (myButton != null) myButton.Interactable = !blank;
        SetHidden(false);
    }

    /// <summary>Makes the piece a table tile carrying <paramref name="letter"/>.</summary>
    public void MakeTableTile(string letter)
    {
        imNameItem = false;
        imBlank = false;
        Look(1);
        SetLetter(letter);
        if (myImage != null) myImage.Enabled = true;
        if (myButton != null) myButton.Interactable = true;
        SetHidden(false);
    }

    private void Look(int kind)
    {
        if (myImage != null)
        {
            if (_ArtForType[kind] is { } art) myImage.Art = art;
            myImage.Color = _CLForType[kind];
        }
        if (myText != null) myText.Color = _CLForText[kind];
    }

    public void SetLetter(string s)
    {
        if (myText != null) myText.Text = s;
    }

    /// <summary>Hides or shows a tile without giving up its place in the table.</summary>
    public void SetHidden(bool hidden)
    {
        IsHidden = hidden;
        if (myGroup == null) return;
        myGroup.Alpha = hidden ? 0 : 1;
        myGroup.Interactable = !hidden;
        myGroup.BlocksRaycasts = !hidden;
    }
}
