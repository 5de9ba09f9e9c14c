using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.games.music.Listening;

/// <summary>
/// Rings that swell out of a badge and fade, one after the other, while something is being heard. Looks only.
/// </summary>
public sealed class SoundWaves : Component
{
    public Image?[] _Rings = Array.Empty<Image?>();
    /// <summary>Seconds for one ring to swell from <see cref="fromScale"/> to <see cref="toScale"/>.</summary>
    public float period = 1.5f, fromScale = 0.7f, toScale = 1.35f, peakAlpha = 0.55f;

    private float phase;

    protected override void OnEnable() => phase = 0;

    protected override void Update()
    {
        phase = (phase + Time.DeltaTime / period) % 1f;
        for (int i = 0; i < _Rings.Length; i++)
        {
            var ring = _Rings[i];
            if (ring == null) continue;
            float t = (phase + i / (float)_Rings.Length) % 1f;
            float s = fromScale + (toScale - fromScale) * t;
            ring.RectTransform.LocalScale = new Vector3(s, s, 1);
            ring.Alpha = peakAlpha * (1 - t);
        }
    }
}
