using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.games.music.SongQuiz;

/// <summary>What the song disc shows: nothing going on, a snippet decoding, a snippet playing, or held by the pause.</summary>
public enum DiscState { Idle, Loading, Playing, Held }

/// <summary>
/// The record in the middle of the song quiz: it spins and its halo beats while a snippet plays, stands still and
/// dims with a turning arc and a caption while the next snippet decodes, and freezes while the game is paused.
/// Looks only; the quiz tells it its state.
/// </summary>
public sealed class SongDisc : Component
{
    public RectTransform? _Disc;
    public RectTransform? _Halo;
    public Image? _HaloImage;
    public GameObject? _Loading;
    public RectTransform? _LoadingArc;
    public CanvasGroup? _DiscGroup;

    /// <summary>Degrees per second the record turns while playing.</summary>
    public float spinSpeed = 120f;
    /// <summary>Beats per second of the halo, and how much it grows on a beat.</summary>
    public float beatRate = 2.1f, beatScale = 0.07f;
    public float loadingArcSpeed = 360f;

    public DiscState State { get; private set; } = DiscState.Idle;
    private float beatPhase;

    public void Show(DiscState state)
    {
        State = state;
        bool loading = state == DiscState.Loading;
        _Loading?.SetActive(loading);
        if (_DiscGroup != null) _DiscGroup.Alpha = loading ? 0.55f : 1f;
        if (state is DiscState.Idle or DiscState.Loading)
        {
            beatPhase = 0;
            Beat(0);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (State)
        {
            case DiscState.Playing:
                if (_Disc != null) _Disc.LocalRotationZ = (_Disc.LocalRotationZ - spinSpeed * dt) % 360f;
                beatPhase = (beatPhase + dt * beatRate) % 1f;
                Beat(beatPhase);
                break;
            case DiscState.Loading:
                if (_LoadingArc != null) _LoadingArc.LocalRotationZ = (_LoadingArc.LocalRotationZ - loadingArcSpeed * dt) % 360f;
                break;
        }
    }

    /// <summary>A quick swell at the start of each beat that eases back (0 = resting).</summary>
    private void Beat(float phase)
    {
        float swell = phase <= 0 ? 0 : MathF.Pow(1 - phase, 2.2f);
        if (_Halo != null)
        {
            float s = 1 + beatScale * swell;
            _Halo.LocalScale = new Vector3(s, s, 1);
        }
        if (_HaloImage != null) _HaloImage.Alpha = State == DiscState.Playing ? 0.45f + 0.55f * swell : 0.35f;
        if (_Disc != null)
        {
            float d = 1 + 0.015f * swell;
            _Disc.LocalScale = new Vector3(d, d, 1);
        }
    }
}
