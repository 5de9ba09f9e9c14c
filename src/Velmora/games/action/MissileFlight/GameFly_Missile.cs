using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.MissileFlight;

/// <summary>
/// A turret's missile: it rests at its turret until fired, then flies freely. Once a missile in flight has left
/// the view its turret aims and fires again with it.
/// </summary>
public sealed class GameFly_Missile : Component
{
    public GameFly_Enemy? myDAD;
    /// <summary>The missile is in flight.</summary>
    public bool imActivated;
    public SpriteRenderer? myRender;

    /// <summary>The smoke behind the missile (cleared whenever it goes back to its turret).</summary>
    public TrailRenderer? _Smoke;

    public Rigidbody2D Body => GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("a missile needs a rigid body");

    protected override void LateUpdate()
    {
        if (!imActivated || myRender == null || myRender.IsVisible) return;
        imActivated = false;
        myDAD?.CallToShoot(true);
    }
}
