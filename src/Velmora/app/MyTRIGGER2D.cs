using Velmora.Platform.Core;
using Velmora.Platform.Physics;

namespace Velmora.app;

public enum TargetCheckType { ByName = 0, ByGameobject = 1 }

/// <summary>
/// Turns 2D contacts with chosen objects (by exact name or by object) into events, and into named messages
/// sent to a receiver with the other object as argument.
/// </summary>
public sealed class MyTRIGGER2D : Component, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D
{
    public bool _ENABLE = true;
    public TargetCheckType _MyTargetCheckType;
    public List<string> _MatchedNames = new();
    public List<GameObject> _MatchedObjects = new();
    public VEvent _EVEnter = new(), _EVExit = new(), _EVCollide = new();
    public GameObject? _ReicevedMSGObj;
    public string _MSG_Enter = "", _MSG_Exit = "";

    private bool IsTarget(GameObject other) => _MyTargetCheckType == TargetCheckType.ByName
        ? _MatchedNames.Contains(other.Name)
        : _MatchedObjects.Contains(other);

    public void OnTriggerEnter2D(Collider2D other) => Relay(other.GameObject, _EVEnter, _MSG_Enter);
    public void OnTriggerExit2D(Collider2D other) => Relay(other.GameObject, _EVExit, _MSG_Exit);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_ENABLE && IsTarget(collision.GameObject)) _EVCollide.Invoke();
    }

    private void Relay(GameObject other, VEvent ev, string message)
    {
        if (!_ENABLE || !IsTarget(other)) return;
        ev.Invoke();
        if (_ReicevedMSGObj != null && !string.IsNullOrEmpty(message)) _ReicevedMSGObj.SendMessage(message, other);
    }
}
