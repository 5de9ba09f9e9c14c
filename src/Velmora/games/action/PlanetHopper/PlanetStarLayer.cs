namespace Velmora.games.action.PlanetHopper;

/// <summary>The planet hopper's drifting layer of star tiles.</summary>
public sealed class PlanetStarLayer : DriftingTileLayer { }
