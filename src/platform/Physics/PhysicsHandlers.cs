namespace RidgeHaul.Platform.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider starts overlapping a trigger.
/// Called on the main thread inside the physics step, on active and enabled components of the
/// trigger's object and of the other side's object (the object with the rigidbody, or the
/// collider's own object when it has none).
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Called once per physics step (0.02 s) for every step the overlap lasts, the first step included.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>Called on the first physics step after an overlap ended, also when the other collider was deactivated or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Called once when two solid bodies start touching; again only after they have separated.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
