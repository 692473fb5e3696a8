namespace Engine.Physics;

/// <summary>
/// Contact callbacks for a component on a collider's object or on its body's object. Called after each physics
/// step, on the main thread: enter when a contact begins, stay on every later step while it lasts (also while the
/// bodies sleep), exit when it ends or one side leaves the world. Implement only the ones you need.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(in Collision collision) { }
    void OnCollisionStay(in Collision collision) { }
    void OnCollisionExit(in Collision collision) { }
}
