using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.music.Listening;

/// <summary>
/// The listening stage of the challenges: two audio players that play the round's song distorted the way the
/// chosen challenge asks, and one view per challenge whose song bar shows which part of the first ten seconds is
/// being heard. When listening ends it hands back to the game (<see cref="GameMusicChallenge_Control.FinishedListenning"/>).
/// </summary>
public sealed class GameMusicChallenge_Listen : Component
{
    public GameMusicChallenge_Control? theControl;
    public AudioSource[] mPlayers = Array.Empty<AudioSource>();
    public AudioClip? theSONG;
    public int theChalID;
    /// <summary>One view per challenge, challenge i at index i.</summary>
    public GameObject?[] _CContainers = new GameObject?[6];

    public bool _Listenning;
    public float _EndTimePlay, _TimeLeft, _DurationOfMusic;
    /// <summary>Start second of the fragment of challenges 0 and 1.</summary>
    public float _PointOfStartMusic;
    /// <summary>Width of the song bar, which stands for the first <see cref="_FullSongDura"/> seconds of the song.</summary>
    public float _WidOfSongBack = 300;
    public float _FullSongDura = 10;

    public RectTransform? C0_ActiveBack, C1_ActiveBack;
    public Image? C0_Fill, C1_Fill, C2_Forth, C2_Back, C3_Forth, C3_Back, C4_Fill;
    public RectTransform?[] C5_Backs = new RectTransform?[6];
    public Image?[] C5_Fill = new Image?[6];
    public int C5_Counter;
    public int[] C5_Array = Array.Empty<int>();

    /// <summary>Half-second fragments of challenge 5 and the gap between them.</summary>
    public float segmentLength = 0.5f, segmentGap = 0.1f;
    public int segmentCount = 6;

    /// <summary>The whole seconds challenge 5 played, in play order (for the views and for checks).</summary>
    public List<int> PlayedSegments { get; } = new();

    /// <summary>Canvas units per second of song on the bar.</summary>
    public float UnitsPerSecond => _WidOfSongBack / _FullSongDura;

    /// <summary>Adds the two players and sets the fragment seconds 0…9.</summary>
    public void RunInit()
    {
        mPlayers = new AudioSource[2];
        for (int i = 0; i < 2; i++)
        {
            var p = GameObject.AddComponent<AudioSource>();
            p.PlayOnAwake = false;
            mPlayers[i] = p;
        }
        C5_Array = UTIL_Randomize.CreatAnSimpleIntArray(10, false);
    }

    /// <summary>Plays the round's song in the way of challenge <see cref="theChalID"/> and starts the listening clock.</summary>
    public void ShowTheMusic()
    {
        StopAll();
        for (int i = 0; i < _CContainers.Length; i++) _CContainers[i]?.SetActive(i == theChalID);
        foreach (var p in mPlayers)
        {
            p.Clip = theSONG;
            p.Pitch = 1;
            p.Volume = 1;
        }
        var p0 = mPlayers[0];
        var p1 = mPlayers[1];
        float listening = 5f;
        switch (theChalID)
        {
            case 0:
                _PointOfStartMusic = Engine.Random.Range(0f, 9f);
                PlayFrom(p0, _PointOfStartMusic);
                PlaceMarker(C0_ActiveBack, _PointOfStartMusic);
                Empty(C0_Fill);
                listening = 1f;
                break;
            case 1:
                _PointOfStartMusic = Engine.Random.Range(0f, 4f);
                p0.Pitch = 3;
                PlayFrom(p0, _PointOfStartMusic);
                PlaceMarker(C1_ActiveBack, _PointOfStartMusic);
                Empty(C1_Fill);
                listening = 2f;
                break;
            case 2:
                // forwards from the start over backwards from the tenth second
                PlayBothWays(0, 10, C2_Forth, C2_Back);
                break;
            case 3:
                // both ways out of the fifth second
                PlayBothWays(5, 5, C3_Forth, C3_Back);
                break;
            case 4:
                p0.Pitch = -1;
                PlayFrom(p0, 10);
                Empty(C4_Fill);
                break;
            default:
                C5_Counter = 0;
                C5_Array = UTIL_Randomize.ShuffleInt(C5_Array, 2);
                PlayedSegments.Clear();
                for (int i = 0; i < C5_Backs.Length; i++)
                {
                    PlaceMarker(C5_Backs[i], C5_Array[i]);
                    Empty(C5_Fill.ElementAtOrDefault(i));
                }
                StartCoroutine(RunChallengeSegments());
                break;
        }
        _DurationOfMusic = listening;
        _TimeLeft = listening;
        _EndTimePlay = Time.Time + listening;
        // Challenge 5 ends with its sixth fragment, not by the clock.
        _Listenning = theChalID != 5;
    }

    /// <summary>Player 0 plays the song from its start at normal speed (the reveal after an answer).</summary>
    public void PlaySongNormaly()
    {
        StopAll();
        var p0 = mPlayers[0];
        p0.Clip = theSONG;
        p0.Pitch = 1;
        p0.Volume = 1;
        PlayFrom(p0, 0);
    }

    /// <summary>Stops both players and the listening clock.</summary>
    public void StopAll()
    {
        _Listenning = false;
        StopAllCoroutines();
        foreach (var p in mPlayers) p.Stop();
    }

    protected override void Update()
    {
        if (!_Listenning) return;
        _TimeLeft = _EndTimePlay - Time.Time;
        if (_TimeLeft > 0)
        {
            float progress = 1 - _TimeLeft / _DurationOfMusic;
            switch (theChalID)
            {
                case 0: SetFill(C0_Fill, progress); break;
                case 1: SetFill(C1_Fill, progress); break;
                case 2: SetFill(C2_Back, progress); SetFill(C2_Forth, progress); break;
                case 3: SetFill(C3_Back, progress); SetFill(C3_Forth, progress); break;
                case 4: SetFill(C4_Fill, progress); break;
            }
            return;
        }
        foreach (var p in mPlayers) p.Stop();
        _Listenning = false;
        theControl?.FinishedListenning();
    }

    private IEnumerator RunChallengeSegments()
    {
        var p0 = mPlayers[0];
        // Each piece is timed from the start of the run, so frame rounding does not pile up over the six.
        float start = Time.Time;
        while (true)
        {
            int second = C5_Array[C5_Counter];
            PlayedSegments.Add(second);
            p0.Stop();
            PlayFrom(p0, second);
            var fill = C5_Fill.ElementAtOrDefault(C5_Counter);
            if (fill != null)
            {
                fill.FillAmount = 0;
                fill.TweenFill(1, segmentLength).SetEase(Ease.Linear);
            }
            float end = start + C5_Counter * (segmentLength + segmentGap) + segmentLength;
            yield return new WaitUntil(() => Time.Time >= end - 0.0001f);
            p0.Stop();
            C5_Counter++;
            if (C5_Counter >= segmentCount)
            {
                theControl?.FinishedListenning();
                yield break;
            }
            float next = start + C5_Counter * (segmentLength + segmentGap);
            yield return new WaitUntil(() => Time.Time >= next - 0.0001f);
        }
    }

    /// <summary>Player 0 forwards from <paramref name="forthFrom"/> under player 1, louder, backwards from <paramref name="backFrom"/>.</summary>
    private void PlayBothWays(float forthFrom, float backFrom, Image? forthFill, Image? backFill)
    {
        var p0 = mPlayers[0];
        var p1 = mPlayers[1];
        p0.Volume = 0.4f;
        p1.Volume = 0.6f;
        p1.Pitch = -1;
        PlayFrom(p0, forthFrom);
        PlayFrom(p1, backFrom);
        Empty(backFill);
        Empty(forthFill);
    }

    private static void PlayFrom(AudioSource p, float second)
    {
        p.Position = second;
        p.Play();
    }

    private void PlaceMarker(RectTransform? marker, float second)
    {
        if (marker == null) return;
        marker.AnchoredPosition = new Vector2(UnitsPerSecond * second, marker.AnchoredPosition.Y);
    }

    private void Empty(Image? fill) => SetFill(fill, 0);

    private void SetFill(Image? fill, float amount)
    {
        if (fill == null) return;
        Engine.Tweens.Kill(fill);
        fill.FillAmount = Math.Clamp(amount, 0, 1);
    }
}
