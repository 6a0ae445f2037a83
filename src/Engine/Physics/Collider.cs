using System.Numerics;

namespace Engine;

/// <summary>Base of every collider. Triggers report enter/exit to the components of both objects.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
    public Rigidbody attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();
}

/// <summary>A collision between two non-trigger colliders.</summary>
public sealed class Collision
{
    public Collider collider;
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public Vector3 point;
    public Vector3 relativeVelocity;
}

/// <summary>A body moved by the physics world.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public void AddForce(Vector3 force) { if (!isKinematic) velocity += force / MathF.Max(mass, 1e-4f) * Time.fixedDeltaTime; }
    public void AddRelativeForce(Vector3 force) => AddForce(Vector3.Transform(force, transform.rotation));
}
