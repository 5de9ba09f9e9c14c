using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.online;

/// <summary>What the cells of the news list and of the shop grid do alike: fade in when filled, and show their photo in a mask.</summary>
internal static class ListCell
{
    /// <summary>The cell fades in from nothing over <paramref name="seconds"/>, whatever fade it was in.</summary>
    public static void FadeIn(CanvasGroup? group, float seconds)
    {
        if (group == null) return;
        group.Engine.Tweens.Kill(group);
        group.Alpha = 0;
        group.TweenFade(1, seconds);
    }

    /// <summary>
    /// Shows <paramref name="texture"/> on <paramref name="photo"/> in place of the placeholder, centred and sized by
    /// <paramref name="size"/> (photo pixels and mask size) for the mask's area, the photo's own when there is no mask.
    /// </summary>
    public static void ShowPhoto(Image photo, Texture texture, RectTransform? mask, GameObject? placeholder, Func<int, int, Vector2, Vector2> size)
    {
        photo.Sprite = Sprite.FromTexture(texture);
        var rt = photo.RectTransform;
        rt.SetSize(size(texture.Width, texture.Height, (mask ?? rt).Size));
        rt.AnchoredPosition = Vector2.Zero;
        photo.GameObject.SetActive(true);
        placeholder?.SetActive(false);
    }
}
