using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.games.action.CoinShuttle;

/// <summary>
/// Gentle idle motion for a decoration: a breathing scale, and optionally a coin's turn (its width swinging
/// through |cos|). Driven by the game clock, so it holds still whenever the game clock does.
/// </summary>
public sealed class ShuttleBob : Component
{
    public float _Pulse = 0.08f;
    public float _Rate = 1.2f;
    public bool _Turn;

    private float t;

    protected override void Update()
    {
        t += Time.DeltaTime;
        float k = 1 + _Pulse * MathF.Sin(t * _Rate * MathF.PI * 2);
        float x = _Turn ? 0.35f + 0.65f * MathF.Abs(MathF.Cos(t * 1.4f)) : 1f;
        Transform.LocalScale = new Vector3(k * x, k, 1);
    }
}
