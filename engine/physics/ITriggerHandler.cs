namespace Engine.Physics;

/// <summary>
/// Trigger callbacks for a component on either side of a trigger overlap (on a collider's object or its body's
/// object). After each physics step: enter once when the overlap starts, stay once per step while it lasts, exit
/// when it ends or one side leaves the world. At least one side needs a Rigidbody (kinematic counts); colliders of
/// the same body never trigger each other.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
