using System.Globalization;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.action.MissileFlight;

/// <summary>
/// A column of repeating tiles that moves at a fraction of the camera's climb (0: fixed in the world, like the
/// corridor walls; near 1: far away, like the clouds). Scenery only: it reads the camera and never touches the game.
/// </summary>
public sealed class FlightTileLayer : Component
{
    public Transform? _Camera;
    public Transform[] _Tiles = Array.Empty<Transform>();
    public float _TileHeight = 10.5f;
    public float _Follow;
    /// <summary>Tiles per row: the tiles are listed row by row, each keeping its own x.</summary>
    public int _Columns = 1;

    protected override void LateUpdate()
    {
        if (_Camera == null || _Tiles.Length == 0) return;
        float camY = _Camera.Position.Y;
        float origin = camY * _Follow;
        float first = MathF.Floor((camY - 5.5f - origin) / _TileHeight);
        for (int k = 0; k < _Tiles.Length; k++)
        {
            var p = _Tiles[k].Position;
            int row = k / Math.Max(1, _Columns);
            _Tiles[k].Position = new Vector3(p.X, origin + (first + row) * _TileHeight + _TileHeight / 2, 0);
        }
    }
}

/// <summary>The height the avatar has reached, shown at the top of the view during a flight.</summary>
public sealed class FlightHeightBadge : Component
{
    public GameFly_Control? _Game;
    public GameObject? _Badge;
    public Label? _Number;
    private int shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (_Game?._CHA_Tran == null || _Badge == null || _Number == null) return;
        bool on = _Game._PlayGround is { ActiveSelf: true } && _Game._Pregame is { ActiveSelf: false }; // the flight and its ending
        if (_Badge.ActiveSelf != on)
        {
            _Badge.SetActive(on);
            _Number.Transform.LocalScale = Vector3.One;
        }
        if (!on) { shown = int.MinValue; return; }
        int height = Math.Max(0, (int)MathF.Floor(_Game._CHA_Tran.Position.Y));
        if (height == shown) return;
        bool rose = shown != int.MinValue && height > shown && height % 5 == 0;
        shown = height;
        _Number.Text = height.ToString(CultureInfo.InvariantCulture) + " m";
        if (rose)
        {
            _Number.Transform.LocalScale = new Vector3(1.18f, 1.18f, 1);
            _Number.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutQuad);
        }
    }
}
