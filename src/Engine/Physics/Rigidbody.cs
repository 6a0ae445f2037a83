using System.Numerics;

namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one fixed step: the velocity changes by F / mass x step.</summary>
    Force,
    /// <summary>An impulse: the velocity changes by F / mass at once.</summary>
    Impulse,
    /// <summary>A velocity change, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>A body moved by the physics world. Dynamic, it falls under gravity, is pushed by contacts and
/// drives its object's transform after each fixed step. Kinematic, it follows its object's transform (set by
/// animation or code) and pushes dynamic bodies out of its way without being pushed itself. The colliders
/// of its object and its children make up its shape.</summary>
public sealed class Rigidbody : Component, ICloneAware
{
    float massValue = 1f;
    bool gravity = true, kinematic;
    Vector3 storedVelocity, storedAngular;

    internal PhysicsSystem.BodyLink link;

    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(1e-4f, value); link?.ApplyMass(); }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (link != null) link.ApplySettings(); }
    }

    public bool isKinematic
    {
        get => kinematic;
        set { if (kinematic == value) return; kinematic = value; link?.ApplySettings(); }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => link != null ? link.Velocity : storedVelocity;
        set { storedVelocity = value; if (link != null) link.Velocity = value; }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => link != null ? link.AngularVelocity : storedAngular;
        set { storedAngular = value; if (link != null) link.AngularVelocity = value; }
    }

    /// <summary>Pushes the body (dynamic bodies only; kinematic ones follow their transform).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        Vector3 dv = mode switch
        {
            ForceMode.Impulse => force / massValue,
            ForceMode.VelocityChange => force,
            _ => force / massValue * Time.fixedDeltaTime,
        };
        velocity += dv;
    }

    /// <summary><see cref="AddForce"/> with the vector in the object's own axes (z forward).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, transform.rotation), mode);

    /// <summary>True while the physics world has put the body to rest (it wakes when touched or pushed).</summary>
    public bool IsSleeping() => link != null && link.IsSleeping;

    public void WakeUp() => link?.Wake();

    internal Vector3 StoredVelocity => storedVelocity;
    internal Vector3 StoredAngularVelocity => storedAngular;

    public void OnCloned(Component original) => link = null;
}
