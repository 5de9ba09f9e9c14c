namespace Velmora.games.action.TwinClimb;

/// <summary>The twin climb's drifting layer of light tiles.</summary>
public sealed class DuetLightLayer : DriftingTileLayer { }
