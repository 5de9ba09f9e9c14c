namespace Velmora.games.action.TiltDrop;

/// <summary>The tilt drop's drifting layer of bubble tiles, following the camera's fall.</summary>
public sealed class DropBubbleLayer : DriftingTileLayer { }
