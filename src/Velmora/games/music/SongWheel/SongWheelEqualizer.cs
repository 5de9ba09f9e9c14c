using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.games.music.SongWheel;

/// <summary>
/// The bouncing bars of the listening card: they dance while the song sounds and settle low when it stops. Looks
/// only; the game tells it when the song plays.
/// </summary>
public sealed class SongWheelEqualizer : Component
{
    public RectTransform[] _Bars = Array.Empty<RectTransform>();
    public float restHeight = 26f, maxHeight = 150f, speed = 7f;

    public bool IsPlaying { get; private set; }
    private float phase;

    public void SetPlaying(bool playing) => IsPlaying = playing;

    protected override void Update()
    {
        if (IsPlaying) phase += Time.DeltaTime * speed;
        for (int i = 0; i < _Bars.Length; i++)
        {
            var bar = _Bars[i];
            float target = IsPlaying
                ? restHeight + (maxHeight - restHeight) * (0.5f + 0.5f * MathF.Sin(phase * (1 + 0.23f * i) + i * 1.7f)) * (0.55f + 0.45f * MathF.Abs(MathF.Sin(phase * 0.37f + i)))
                : restHeight;
            float h = bar.SizeDelta.Y + (target - bar.SizeDelta.Y) * MathF.Min(1, Time.DeltaTime * 14);
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, h);
        }
    }
}
