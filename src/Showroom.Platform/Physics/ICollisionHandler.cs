namespace Platform.Physics;

/// <summary>
/// Implemented by components that want to know when their node's collider (or a collider of their
/// rigid body) starts touching another. Called once per new contact, on both sides.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
