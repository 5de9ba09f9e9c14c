using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;

namespace Velmora.games.action.CoinShuttle;

/// <summary>
/// The look of a monster copy: it faces the way its path runs and flaps along as it flies. Only its drawn part
/// ("Look") moves; the copy itself, with its collider, stays on the path.
/// </summary>
public sealed class GameUpDown_Monster : Component
{
    public LiteMoveUI_Path? _Mover;
    public Transform? _Look;
    /// <summary>Height of the flap bob in canvas units, and flaps per second.</summary>
    public float _BobHeight = 10f, _FlapRate = 2.2f;

    private float phase;

    protected override void OnEnable()
    {
        phase = Engine.Random.Range(0f, 1f);
        if (_Mover == null || _Look == null || _Mover._PathPoint.Count < 2) return;
        // painted facing left (towards −x)
        bool goesRight = _Mover._PathPoint[^1].X > _Mover._PathPoint[0].X;
        var s = _Look.LocalScale;
        _Look.LocalScale = new Vector3(goesRight ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    protected override void Update()
    {
        if (_Look == null || _Mover is not { _ENABLE: true }) return;
        phase += Time.DeltaTime * _FlapRate;
        float w = MathF.Sin(phase * MathF.PI * 2);
        _Look.LocalPosition = new Vector3(0, w * _BobHeight, 0);
        _Look.LocalRotationZ = w * 6f;
    }
}
