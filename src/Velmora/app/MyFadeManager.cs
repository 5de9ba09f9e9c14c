/*
 * Enabling the object makes a list of canvas groups transparent, then a coroutine fades them to 1
 * in list order, each starting _Anim_Delay seconds after the one before.
 */
using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.app;

/// <summary>Fades a list of objects in one after another each time its object is enabled.</summary>
public sealed class MyFadeManager : Component
{
    public List<GameObject> _Anim_Objects = new();
    public float _Anim_Delay = 0.2f;
    public List<CanvasGroup> _CV_Group = new();

    protected override void OnEnable()
    {
        if (_Anim_Objects.Count == 0) return;
        // Groups are found or added once, then reused while the counts match.
        if (_CV_Group.Count != _Anim_Objects.Count)
            _CV_Group = _Anim_Objects.Select(o => o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>()).ToList();
        // Killing first stops a leftover fade from raising the alpha again.
        foreach (var g in _CV_Group) { Engine.Tweens.Kill(g); g.Alpha = 0; }
        StartCoroutine(RunFadeIn());
    }

    private IEnumerator RunFadeIn()
    {
        foreach (var g in _CV_Group)
        {
            g.TweenFade(1, _Anim_Delay).SetEase(Ease.Linear);
            yield return new WaitForSeconds(_Anim_Delay);
        }
    }
}
