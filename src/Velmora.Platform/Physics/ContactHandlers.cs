namespace Velmora.Platform.Physics;

// Contact calls reach every active, enabled component implementing them on the collider's object and, when the
// collider sits on a rigid body of another object, on the body's object too. They run on the main thread after
// the physics step, never inside it, so handlers may move, switch, deactivate or destroy anything.

/// <summary>A trigger began to overlap another collider (either side may be the trigger).</summary>
public interface ITriggerEnter2D { void OnTriggerEnter2D(Collider2D other); }

/// <summary>Once per physics step while a trigger overlap lasts (from the step after it began).</summary>
public interface ITriggerStay2D { void OnTriggerStay2D(Collider2D other); }

/// <summary>A trigger overlap ended: the two separated, or one was disabled, deactivated or destroyed.</summary>
public interface ITriggerExit2D { void OnTriggerExit2D(Collider2D other); }

/// <summary>Two solid colliders began to touch (at least one of them on a dynamic body).</summary>
public interface ICollisionEnter2D { void OnCollisionEnter2D(Collision2D collision); }

/// <summary>Once per physics step while two solid colliders stay in touch (from the step after it began).</summary>
public interface ICollisionStay2D { void OnCollisionStay2D(Collision2D collision); }

/// <summary>Two solid colliders stopped touching, or one was disabled, deactivated or destroyed.</summary>
public interface ICollisionExit2D { void OnCollisionExit2D(Collision2D collision); }
