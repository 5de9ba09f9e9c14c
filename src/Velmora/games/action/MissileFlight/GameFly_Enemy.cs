using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.games.action.MissileFlight;

/// <summary>
/// A gun turret on a side of the corridor. Once it comes into the upper half of the view it turns across the
/// corridor (down towards the avatar when above it, up when below) and fires its missile, and fires again each
/// time that missile has left the view. Once it has dropped below the view it is placed again above the others.
/// </summary>
public sealed class GameFly_Enemy : Component
{
    // ---- set with the scene ----
    public GameObject? myBullet;
    /// <summary>The effect shown at the turret when it fires.</summary>
    public GameObject? firedFX;
    public AudioSource? _ShotSound;

    // ---- taken by SetEnemyUp ----
    public GameFly_Control? _CONTROL;
    public Transform? theChaTran, theCamTran;
    public SpriteRenderer? myRenderer;

    /// <summary>The turret is firing: it aims and shoots whenever its missile is ready.</summary>
    public bool imActivating;
    /// <summary>The last aiming range, in degrees.</summary>
    public float[] sAng = { 100f, 140f };
    /// <summary>Seconds the turret takes to turn to its aim before it fires.</summary>
    public float rtTime = 0.3f;

    /// <summary>The range of the force that sends a missile off.</summary>
    public const float ForceMin = 100f, ForceMax = 160f;
    public const string FireMessage = "FireBullet";

    private GameFly_Missile? missile;
    private Sequence? pendingFire;

    public GameFly_Missile Missile => missile ?? throw new InvalidOperationException("the turret has not been set up");

    /// <summary>Keeps the references and its own renderer, names its missile and tells the missile whose it is.</summary>
    public void SetEnemyUp(GameFly_Control controller, Transform avatar, Transform camera, string missileName)
    {
        _CONTROL = controller;
        theChaTran = avatar;
        theCamTran = camera;
        myRenderer = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("a turret needs a sprite");
        var bullet = myBullet ?? throw new InvalidOperationException("a turret needs its missile");
        bullet.Name = missileName;
        missile = bullet.GetComponent<GameFly_Missile>() ?? throw new InvalidOperationException("the missile has no missile component");
        missile.myDAD = this;
    }

    /// <summary>Back to the resting turret: facing up, not firing, its missile home.</summary>
    public void ResetMe()
    {
        Engine.Tweens.Kill(Transform);
        if (pendingFire != null) { StopCoroutine(pendingFire); pendingFire = null; }
        Transform.LocalRotationZ = 0;
        imActivating = false;
        ResetMyBullet();
    }

    /// <summary>The missile rests at the turret again, ready to fire.</summary>
    public void ResetMyBullet()
    {
        var m = Missile;
        var body = m.Body;
        body.Velocity = Vector2.Zero;
        var t = m.Transform;
        t.LocalRotationZ = 0;
        t.LocalPosition = Vector3.Zero;
        m.imActivated = false;
        m._Smoke?.Clear();
        m.GameObject.SetActive(true);
    }

    /// <summary>Turns towards the corridor at a random angle of the range for where the avatar is, then fires (only while firing).</summary>
    public void CallToShoot(bool wResetBullet)
    {
        if (!imActivating) return;
        if (!myBullet!.ActiveSelf || wResetBullet) ResetMyBullet();

        var p = Transform.Position;
        bool left = p.X <= 0;
        bool aboveOrLevel = p.Y >= theChaTran!.Position.Y;
        sAng = (left, aboveOrLevel) switch
        {
            (true, true) => new[] { -140f, -100f },
            (true, false) => new[] { -80f, -40f },
            (false, true) => new[] { 100f, 140f },
            (false, false) => new[] { 40f, 80f },
        };
        float angle = Engine.Random.Range(sAng[0], sAng[1]);
        Transform.TweenLocalRotate(new Vector3(0, 0, angle), rtTime);
        if (pendingFire != null) StopCoroutine(pendingFire);
        pendingFire = StartCoroutine(RunFireLater());
    }

    private IEnumerator RunFireLater()
    {
        yield return new WaitForSeconds(rtTime);
        pendingFire = null;
        GameObject.SendMessage(FireMessage);
    }

    /// <summary>Sends the missile off along the turret's up direction (only while firing).</summary>
    public void FireBullet()
    {
        if (!imActivating) return;
        _ShotSound?.Play();
        float size = Engine.Random.Range(ForceMin, ForceMax);
        var up = Transform.Up;
        var dir = Vector2.Normalize(new Vector2(up.X, up.Y));
        var m = Missile;
        m.Body.AddForce(dir * size);
        m.imActivated = true;
        if (firedFX != null) UTIL_Gameplay.SpawnAFXAtPosi(firedFX, Transform);
    }

    protected override void LateUpdate()
    {
        if (_CONTROL is not { _ImPlaying: true } || theCamTran == null || myRenderer == null) return;
        float y = Transform.Position.Y, camY = theCamTran.Position.Y;
        if (imActivating)
        {
            if (!myRenderer.IsVisible && y < camY)
            {
                imActivating = false;
                _CONTROL.AnEnemyToBeArranged(this);
            }
        }
        else if (myRenderer.IsVisible && y > camY)
        {
            imActivating = true;
            CallToShoot(false);
        }
    }
}
