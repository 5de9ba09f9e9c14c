/*
 * Enabling the object starts a coroutine that shows the first sprite at full alpha, then fades
 * out, swaps and fades in for each later one, ending on the last.
 */
using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.app;

/// <summary>A one-pass cross-fading slide show on one image, each time its object is enabled.</summary>
public sealed class MySpriteUIChange : Component
{
    public Image? theImage;
    public List<Sprite> _Anim_Sprites = new();
    public float _Anim_Delay = 0.2f;

    protected override void OnEnable()
    {
        // With a single sprite there is nothing to fade to, so the image stays untouched.
        if (theImage == null || _Anim_Sprites.Count <= 1) return;
        StartCoroutine(RunSlides());
    }

    private IEnumerator RunSlides()
    {
        var img = theImage!;
        Engine.Tweens.Kill(img);
        img.Sprite = _Anim_Sprites[0];
        img.Alpha = 1;
        // Each pass lasts 2 × _Anim_Delay: at 0.2, three sprites take two passes, 0.8 seconds.
        for (int x = 1; x < _Anim_Sprites.Count; x++)
        {
            yield return new WaitForSeconds(_Anim_Delay);
            img.TweenFade(0, _Anim_Delay / 2).SetEase(Ease.Linear);
            yield return new WaitForSeconds(_Anim_Delay / 2);
            img.Sprite = _Anim_Sprites[x];
            img.TweenFade(1, _Anim_Delay / 2).SetEase(Ease.Linear);
            yield return new WaitForSeconds(_Anim_Delay / 2);
        }
    }
}
