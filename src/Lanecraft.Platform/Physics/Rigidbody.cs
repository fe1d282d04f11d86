using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// A moving body. Each fixed step a non-kinematic body takes its pending forces and gravity into its
/// velocity, loses drag, moves, turns by its angular velocity (degrees per second about the world axes),
/// and rests on ground it comes down on. A kinematic body is moved only by code but still reports
/// contacts. Torques follow the same rule as forces, on the angular velocity: Δω = T·Δt / m.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Collider? collider;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
    }

    /// <summary>Linear drag: the velocity shrinks by drag × Δt of itself each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; }

    /// <summary>Resting on ground after the last fixed step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The ground collider it rests on, if any.</summary>
    public Collider? Ground { get; internal set; }

    /// <summary>The first solid or trigger collider on the body's object.</summary>
    public Collider? Collider
    {
        get
        {
            if (collider is null || collider.IsDestroyed)
            {
                collider = GetComponent<Collider>();
            }

            return collider;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force / mass; break;
            case ForceMode.Acceleration: pendingForce += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque / mass; break;
            case ForceMode.Acceleration: pendingTorque += torque; break;
            case ForceMode.Impulse: AngularVelocity += torque / mass; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Drops forces and torques that have not acted yet.</summary>
    public void ClearPending()
    {
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        var v = Velocity + (pendingForce * dt);
        if (UseGravity)
        {
            v += gravity * dt;
        }

        if (Drag > 0f)
        {
            v *= Math.Clamp(1f - (Drag * dt), 0f, 1f);
        }

        var w = AngularVelocity + (pendingTorque * dt);
        if (AngularDrag > 0f)
        {
            w *= Math.Clamp(1f - (AngularDrag * dt), 0f, 1f);
        }

        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        Velocity = v;
        AngularVelocity = w;

        var t = Transform;
        if (v != Vector3.Zero)
        {
            t.Position += v * dt;
        }

        var speed = w.Length();
        if (speed > 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * dt * MathUtil.Deg2Rad);
            t.Rotation = Quaternion.Normalize(turn * t.Rotation);
        }
    }

    internal override void OnAttached(World world) => world.Physics.AddBody(this);

    internal override void OnDetached(World world) => world.Physics.RemoveBody(this);
}
