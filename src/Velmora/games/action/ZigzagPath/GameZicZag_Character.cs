using Velmora.Platform.Core;
using Velmora.Platform.Physics;

namespace Velmora.games.action.ZigzagPath;

/// <summary>
/// The avatar's contacts with the path. It keeps the highest block it touches as its current block: leaving that
/// block means the avatar has slid off the path, leaving any other one means the block is behind it.
/// </summary>
public sealed class GameZicZag_Character : Component, ITriggerEnter2D, ITriggerExit2D
{
    public GameZicZag_Control? _CONTROL;
    /// <summary>The highest block contact the avatar touches, or null.</summary>
    public GameObject? _MyCurrentPathBlock;
    /// <summary>Contacts count only while this is set.</summary>
    public bool _ENABLE;
    public string _MatchedNames = "BLOCK";

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!_ENABLE || other.GameObject.Name != _MatchedNames) return;
        var current = _MyCurrentPathBlock;
        if (current != null && current.Transform.Position.Y >= other.Transform.Position.Y) return;
        _MyCurrentPathBlock = other.GameObject;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!_ENABLE || other.GameObject.Name != _MatchedNames || _CONTROL == null) return;
        if (other.GameObject == _MyCurrentPathBlock)
        {
            _CONTROL.YouFailed();
            return;
        }
        if (other.Transform.Parent is { } block) _CONTROL.ABlockPasses(block.GameObject);
    }
}
