using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.SongQuiz;

/// <summary>
/// The look of the song quiz's countdown ring: the timer itself fills the ring and writes the seconds; this turns
/// the ring from violet to pink to red as time runs short and makes the last ten seconds beat.
/// </summary>
public sealed class QuizTimerRing : Component
{
    public TimerControl? _Timer;
    public Image? _Fill;
    public RectTransform? _Face;
    public float hurrySeconds = 10f, lateSeconds = 20f;

    private static readonly Color Calm = Theme.Violet, Late = Theme.Accent, Hurry = Theme.Danger;

    protected override void LateUpdate()
    {
        if (_Timer == null) return;
        float left = _Timer.IsArmed ? MathF.Max(0, _Timer.Remaining) : _Timer._TIME_Total;
        if (_Fill != null) _Fill.Color = left <= hurrySeconds ? Hurry : left <= lateSeconds ? Late : Calm;
        if (_Face != null)
        {
            float beat = _Timer._COUNTING && left <= hurrySeconds ? MathF.Pow(left % 1f, 6) : 0;
            float s = 1 + 0.08f * beat;
            _Face.LocalScale = new Vector3(s, s, 1);
        }
    }
}
