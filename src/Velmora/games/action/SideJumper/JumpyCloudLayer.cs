namespace Velmora.games.action.SideJumper;

/// <summary>The side jumper's drifting layer of cloud tiles beside the shaft.</summary>
public sealed class JumpyCloudLayer : DriftingTileLayer { }
