using Velmora.Platform.Core;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.UI;

/// <summary>
/// Group opacity: <see cref="Alpha"/> multiplies down the tree; with <see cref="BlocksRaycasts"/> off the group
/// and its children let presses through; with <see cref="Interactable"/> off buttons inside ignore presses.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget, IRaycastFilter
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when this object and every group above it are interactable.</summary>
    public static bool IsInteractable(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
