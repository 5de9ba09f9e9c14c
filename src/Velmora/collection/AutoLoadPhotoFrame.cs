using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.collection;

/// <summary>
/// The look of a photo frame, for scene builders: a soft sunken well that clips the photo, the photo centred
/// in it, a turning ring while loading, and a round retry badge as the fail sign (tap to retry).
/// </summary>
public static class AutoLoadPhotoFrame
{
    /// <summary>
    /// A frame of <paramref name="size"/> canvas units under <paramref name="parent"/>, anchored at its centre.
    /// Place it with <c>Ui.Place</c> or stretch it afterwards; the signs follow its centre.
    /// </summary>
    public static AutoLoadPhoto Create(Transform parent, string name, Vector2 size, float cornerRadius = 28)
    {
        var frameImage = Ui.Image(parent, name, Kit.Well(cornerRadius));
        frameImage.Place(new Vector2(0.5f), Vector2.Zero, size);
        var frame = frameImage.GameObject;
        frame.AddComponent<RectMask>();
        var loader = frame.AddComponent<AutoLoadPhoto>();
        loader.theMaskRect = frame.RectTransform;

        float side = MathF.Min(size.X, size.Y);

        var photo = Ui.Image(frame.Transform, "Photo");
        photo.Place(new Vector2(0.5f), Vector2.Zero, size);
        photo.GameObject.SetActive(false);
        loader.thePhoto = photo;

        var loading = Ui.Node(frame.Transform, "Loading");
        loading.RectTransform!.Fill();
        float ring = Math.Clamp(side * 0.3f, 36, 150);
        // A soft track with a turning arc over it.
        var track = Ui.Image(loading.Transform, "Spinner", Kit.Ring(Theme.Pink, 0.14f));
        track.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(ring));
        var arc = Ui.Image(track.Transform, "Arc", Kit.Ring(Theme.Accent, 0.14f));
        arc.Fill();
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.3f;
        arc.GameObject.AddComponent<LiteMoveUI_Rotate>()._ENABLE = true;
        loading.SetActive(false);
        loader._CTNLoading = loading;

        var fail = FailSign(frame.Transform, Math.Clamp(side * 0.34f, 44, 170), Vector2.Zero, Theme.Accent, loader.TapOnReload);
        fail.SetActive(false);
        loader._CTNFail = fail;

        return loader;
    }

    /// <summary>
    /// A photo frame's fail sign: the whole frame takes the tap (<paramref name="tap"/>) and a round retry badge of
    /// <paramref name="badge"/> canvas units, <paramref name="offset"/> from the frame's centre, says what a tap does.
    /// </summary>
    public static GameObject FailSign(Transform frame, float badge, Vector2 offset, Color iconColor, Action tap)
    {
        var fail = Ui.Image(frame, "Fail", color: Color.Clear, raycast: true);
        fail.Fill();
        var retry = fail.GameObject.AddComponent<Button>();
        retry.TargetGraphic = fail;
        retry.NormalColor = Color.White;
        retry.PressedColor = Color.White;
        var face = Ui.Image(fail.Transform, "Badge", new CircleArt(Theme.Surface, Theme.SurfaceTint)
        {
            Border = Theme.Outline, BorderWidth = 3, Shadow = ShadowStyle.Small,
        });
        face.Place(new Vector2(0.5f), offset, new Vector2(badge));
        var icon = Ui.Image(face.Transform, "Icon", Kit.Icon(Icon.Replay, iconColor));
        icon.RectTransform.AnchorMin = new Vector2(0.24f);
        icon.RectTransform.AnchorMax = new Vector2(0.76f);
        icon.RectTransform.SizeDelta = Vector2.Zero;
        icon.RectTransform.AnchoredPosition = Vector2.Zero;
        retry.PressedMove = face.RectTransform;
        retry.PressedOffset = new Vector2(0, -4);
        retry.OnClick.AddListener(tap);
        return fail.GameObject;
    }
}
