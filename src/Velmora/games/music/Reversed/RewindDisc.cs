using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.games.music.Reversed;

/// <summary>
/// The record of the reversed quiz: it turns backwards while a song plays reversed, forwards during the reveal,
/// stands still while paused, and dims with a caption while the next song decodes. Looks only.
/// </summary>
public sealed class RewindDisc : Component
{
    public RectTransform? _Disc;
    public GameObject? _Loading;
    public CanvasGroup? _DiscGroup;
    /// <summary>Degrees per second at normal speed; the sign of <see cref="Direction"/> picks the way.</summary>
    public float spinSpeed = 140f;

    /// <summary>1 forwards, −1 backwards, 0 still.</summary>
    public int Direction { get; private set; }
    public bool Loading { get; private set; }

    public void Spin(int direction)
    {
        Direction = Math.Sign(direction);
        ShowLoading(false);
    }

    public void ShowLoading(bool on)
    {
        Loading = on;
        if (on) Direction = 0;
        _Loading?.SetActive(on);
        if (_DiscGroup != null) _DiscGroup.Alpha = on ? 0.55f : 1f;
    }

    protected override void Update()
    {
        // canvas rotation is counter-clockwise for positive angles, so forwards turns the other way
        if (_Disc != null && Direction != 0)
            _Disc.LocalRotationZ = (_Disc.LocalRotationZ - Direction * spinSpeed * Time.DeltaTime) % 360f;
    }
}
