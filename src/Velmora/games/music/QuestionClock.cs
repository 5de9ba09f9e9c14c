using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.music;

/// <summary>
/// The clock of a timed question with a countdown and a song: how long an answer took, what a quick one earns,
/// and the pause dialog's hold. A pause stops the countdown and the song where they are; a resume starts again
/// only what ran before and hands the time spent in the dialog back to the countdown, so a pause eats neither
/// the countdown nor the speed bonus.
/// </summary>
public sealed class QuestionClock
{
    private float pausedAt;
    private bool timerRan, songRan;

    /// <summary>
    /// Whole tenths of a second from <paramref name="since"/> to <paramref name="now"/>, rounded up to the next
    /// tenth; a hair of clock rounding over a tenth is not the next tenth.
    /// </summary>
    public static int TenthsBetween(float since, float now)
    {
        float t = UTIL_Numbers.AFloatToCeil(MathF.Max(0f, now - since - 0.0005f), 1);
        return (int)MathF.Round(t * 10);
    }

    /// <summary>One point per tenth of a second an answer after <paramref name="tenths"/> tenths beat <paramref name="limitSeconds"/> by.</summary>
    public static int SpeedBonus(float limitSeconds, int tenths)
    {
        int limit = (int)MathF.Round(limitSeconds * 10);
        return tenths < limit ? limit - tenths : 0;
    }

    /// <summary>The answer options take taps (full colour) or wait for the song (faded).</summary>
    public static void ShowOptionsOpen(CanvasGroup? options, bool open)
    {
        if (options != null) options.Alpha = open ? 1f : 0.6f;
    }

    /// <summary>The pause dialog opened at <paramref name="now"/>: the countdown and the song are held.</summary>
    public void Hold(TimerControl timer, AudioSource? song, float now)
    {
        pausedAt = now;
        timerRan = timer._COUNTING;
        timer.OnPause();
        songRan = song?.IsPlaying ?? false;
        if (songRan) song!.Pause();
    }

    /// <summary>
    /// The pause dialog closed at <paramref name="now"/>: the seconds it held go back to the countdown and are
    /// returned (for the question's own clock), with whether the song plays on.
    /// </summary>
    public (float Held, bool SongPlaysOn) Release(TimerControl timer, AudioSource? song, float now)
    {
        float held = now - pausedAt;
        timer._TIME_End += held;
        bool playsOn = songRan;
        if (playsOn) song?.UnPause();
        songRan = false;
        if (timerRan) timer.OnResume();
        return (held, playsOn);
    }
}
