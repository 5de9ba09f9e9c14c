using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.games.action;

/// <summary>
/// A column of repeating tiles, centred on x = 0, that drifts at a fraction of the camera's vertical movement,
/// so the sky behind a climb or a fall seems deep. The tiles stack without gaps and are moved up or down a whole
/// tile at a time, so the column never shows an end. Scenery only: it reads the camera and never touches a game.
/// </summary>
public class DriftingTileLayer : Component
{
    public Transform? _Camera;
    public Transform[] _Tiles = Array.Empty<Transform>();
    /// <summary>Height of one tile in world units (the tiles stack without gaps).</summary>
    public float _TileHeight = 10.5f;
    /// <summary>How much of the camera's movement the layer follows: 1 rides with it, 0 stays in the world.</summary>
    public float _Follow = 0.6f;

    protected override void LateUpdate()
    {
        if (_Camera == null || _Tiles.Length == 0) return;
        float camY = _Camera.Position.Y;
        float origin = camY * _Follow;
        float first = MathF.Floor((camY - _TileHeight / 2 - origin) / _TileHeight);
        for (int k = 0; k < _Tiles.Length; k++)
            _Tiles[k].Position = new Vector3(0, origin + (first + k) * _TileHeight + _TileHeight / 2, 0);
    }
}
