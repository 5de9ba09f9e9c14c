using System.Numerics;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Storage;

namespace Velmora.games.puzzle.Collage;

/// <summary>
/// One frame of the collage: through its mask it shows the slice of its still that lies behind it when the
/// still is centred on the collage. A name label dropped on it lies on it; its trigger collider tells the labels
/// when they are over it.
/// </summary>
public sealed class GameCollage_Frame : Component
{
    public GameCollage_Control? _GControl;
    /// <summary>The masking child that clips the photo (stretched over the frame).</summary>
    public RectTransform? myMaskZone;
    /// <summary>Shown while a label hovers over the frame.</summary>
    public GameObject? myHiLight;
    /// <summary>The right and wrong marks shown once the frame is judged.</summary>
    public GameObject? myRightMark, myWrongMark;
    /// <summary>The label lying on the frame, or none.</summary>
    public GameCollage_Option? myTaggedObj;
    /// <summary>Object name of the frame's still.</summary>
    public string myMVID = "";
    /// <summary>The frame's layout rectangle: anchored x, y, width, height.</summary>
    public float[] myRect = new float[4];
    /// <summary>The photo's anchored position in the mask when the layout was applied (its collage position).</summary>
    public Vector2 photoCollagePosition;
    public AutoLoadPhoto? _ATL;
    public BoxCollider2D? myBoxCollider;
    public bool myPhotoLoaded;
    /// <summary>Units the collider is smaller than the frame on each axis, so a label must come well inside.</summary>
    public float colliderInset = 50;

    /// <summary>The frame's photo (the loader's image).</summary>
    public RectTransform? Photo => _ATL?.thePhoto?.RectTransform;

    /// <summary>Applies a layout rectangle: place and size, collider, and the photo aligned to the collage.</summary>
    public void SetUpDisplay(float[] rect)
    {
        myRect = (float[])rect.Clone();
        var rt = RectTransform;
        Engine.Tweens.Kill(rt);
        rt.AnchoredPosition = new Vector2(rect[0], rect[1]);
        rt.SizeDelta = new Vector2(rect[2], rect[3]);
        if (myBoxCollider != null) myBoxCollider.Size = new Vector2(MathF.Max(1, rect[2] - colliderInset), MathF.Max(1, rect[3] - colliderInset));
        var photo = Photo;
        if (photo != null && myMaskZone != null && _GControl?.theMVContainer is { } collage)
        {
            // Centred on the collage, then into the mask where it lies: the frame shows the part behind it.
            photo.SetParent(collage, false);
            photo.AnchoredPosition = Vector2.Zero;
            photo.SetParent(myMaskZone, true);
            photoCollagePosition = photo.AnchoredPosition;
        }
        myHiLight?.SetActive(false);
    }

    /// <summary>A new round: the frame's still, no label on it, its photo not loaded yet and downloading.</summary>
    public void SetUpPlay(string id, StorageReference? folder)
    {
        myMVID = id;
        CallReset();
        myPhotoLoaded = false;
        _ATL?.CallFirebaseLoad(folder?.Child(id), false);
    }

    /// <summary>Holds nothing; no highlight and no marks.</summary>
    public void CallReset()
    {
        myTaggedObj = null;
        myHiLight?.SetActive(false);
        myRightMark?.SetActive(false);
        myWrongMark?.SetActive(false);
    }

    /// <summary>The photo centred in the frame (revealing) or back at its collage position.</summary>
    public void YourPhotoToDecorPosition(bool revealing)
    {
        if (Photo is { } photo) photo.AnchoredPosition = revealing ? Vector2.Zero : photoCollagePosition;
    }

    /// <summary>A label came over the frame or left it; a label dragged off the frame no longer lies on it.</summary>
    public void AnOptionsInOrOut(GameCollage_Option label, bool getIn)
    {
        myHiLight?.SetActive(getIn);
        if (!getIn && myTaggedObj == label && label.beingDraggin) myTaggedObj = null;
    }

    /// <summary>The loader's success: this frame's photo is in.</summary>
    public void WhenPhotoLoaded()
    {
        myPhotoLoaded = true;
        _GControl?.APhotoIsLoaded();
    }

    /// <summary>The judging mark of the frame.</summary>
    public void ShowResult(bool right)
    {
        myRightMark?.SetActive(right);
        myWrongMark?.SetActive(!right);
    }
}
