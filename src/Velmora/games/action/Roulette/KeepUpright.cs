using Velmora.Platform.Core;

namespace Velmora.games.action.Roulette;

/// <summary>Keeps its object level on screen while its parents turn (the faces on the spinning wheel).</summary>
public sealed class KeepUpright : Component
{
    protected override void LateUpdate() => Transform.RotationZ = 0;
}
