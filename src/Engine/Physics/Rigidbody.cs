using System.Numerics;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

/// <summary>A simulated body. Its colliders are those on its object and on children without a body of their own.
/// Settings may be changed at any time; flags changed inside a contact callback take effect after that step.</summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _useGravity = true, _isKinematic;
    CollisionDetectionMode _detection;
    RigidbodyConstraints _constraints;
    int _group;
    Vector3 _velocity, _angularVelocity;

    [NotCloned] internal BodyEntry? entry;
    [NotCloned] internal bool registered, flagsDirty;
    [NotCloned] internal int listIndex;
    [NotCloned] internal Vector3 forceAcc, torqueAcc, pendingImpulse, pendingVelocityChange;
    [NotCloned] internal bool velocityPending;
    /// <summary>Set by a ragdoll on its limbs: the body is part of a rig, not something flying at one.</summary>
    [NotCloned] internal bool rigLimb;
    [NotCloned] internal Vector3 movePosition;
    [NotCloned] internal Quaternion moveRotation;
    [NotCloned] internal bool hasMovePosition, hasMoveRotation;

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float mass { get => _mass; set { _mass = MathF.Max(value, 1e-4f); MarkFlags(); } }
    /// <summary>Linear drag: the fraction of velocity lost per second is 1 - e^-drag.</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(value, 0); MarkFlags(); } }
    /// <summary>Angular drag per second, like <see cref="drag"/>.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(value, 0); MarkFlags(); } }
    /// <summary>Whether world gravity pulls this body.</summary>
    public bool useGravity { get => _useGravity; set { _useGravity = value; MarkFlags(); } }
    /// <summary>A kinematic body is moved only by code (its transform, <see cref="MovePosition"/>), pushes dynamic ones and is never pushed.</summary>
    public bool isKinematic { get => _isKinematic; set { _isKinematic = value; MarkFlags(); } }
    /// <summary>Continuous modes keep fast bodies from passing through thin ones.</summary>
    public CollisionDetectionMode collisionDetectionMode { get => _detection; set { _detection = value; MarkFlags(); } }
    /// <summary>Frozen position and rotation axes.</summary>
    public RigidbodyConstraints constraints { get => _constraints; set { _constraints = value; MarkFlags(); } }
    /// <summary>Bodies sharing the same non-zero group never touch each other (one ragdoll's own limbs); 0 is no group.</summary>
    public int collisionGroup { get => _group; set { _group = value; MarkFlags(); } }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => entry != null ? (Vector3)entry.Body.Velocity : _isKinematic ? _velocity : _velocity + pendingVelocityChange + pendingImpulse / _mass;
        set
        {
            _velocity = value;
            pendingImpulse = pendingVelocityChange = Vector3.Zero;
            if (entry != null && entry.Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
            {
                entry.Body.Velocity = value;
                entry.Body.SetActivationState(true);
            }
            // made dynamic a moment ago: the velocity applies when the switch does
            else if (entry != null && !_isKinematic) velocityPending = true;
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 angularVelocity
    {
        get => entry != null ? (Vector3)entry.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (entry != null && entry.Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
            {
                entry.Body.AngularVelocity = value;
                entry.Body.SetActivationState(true);
            }
            else if (entry != null && !_isKinematic) velocityPending = true;
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 position => entry != null ? (Vector3)entry.Body.Position : transform.Position;
    /// <summary>World rotation of the body.</summary>
    public Quaternion rotation => entry != null ? (Quaternion)entry.Body.Orientation : transform.Rotation;
    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => entry != null && !entry.Body.IsActive;

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() => entry?.Body.SetActivationState(true);

    /// <summary>Adds a force (or impulse, acceleration, velocity change) at the body's position.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathEx.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: forceAcc += force; break;
            case ForceMode.Acceleration: forceAcc += force * _mass; break;
            case ForceMode.Impulse:
                if (entry != null) ApplyNow(force);
                else pendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                if (entry != null) ApplyNow(force * _mass);
                else pendingVelocityChange += force;
                break;
        }
        entry?.Body.SetActivationState(true);
    }

    /// <summary>Adds a torque (or angular impulse or velocity change) about the body's position.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!MathEx.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: torqueAcc += torque; break;
            case ForceMode.Acceleration: torqueAcc += torque * _mass; break;
            default:
                if (entry == null || entry.Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) break;
                var dw = mode == ForceMode.VelocityChange ? torque : (Vector3)JVector.Transform(torque, entry.Body.Data.InverseInertiaWorld);
                entry.Body.AngularVelocity += dw;
                entry.Body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Adds a force acting at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - position, force), mode);
    }

    /// <summary>Pushes the body away from <paramref name="centre"/>: full <paramref name="strength"/> at the centre,
    /// falling linearly to 0 at <paramref name="radius"/>; the push comes from a point <paramref name="upwardsModifier"/>
    /// below the centre, so bodies are thrown up as well as out. Applied as a force (over one step) unless told otherwise.</summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = position;
        float dist = Vector3.Distance(p, centre);
        if (radius > 0 && dist > radius) return;
        float falloff = radius > 0 ? 1f - dist / radius : 1f;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var dir = p - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (strength * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target) { movePosition = target; hasMovePosition = true; }

    /// <summary>Turns a kinematic body to <paramref name="target"/> during the next step.</summary>
    public void MoveRotation(Quaternion target) { moveRotation = Quaternion.Normalize(target); hasMoveRotation = true; }

    void ApplyNow(Vector3 impulse)
    {
        var b = entry!.Body;
        if (b.MotionType != Jitter2.Dynamics.MotionType.Dynamic)
        {
            if (!_isKinematic) pendingImpulse += impulse;
            return;
        }
        JVector j = impulse;
        b.ApplyImpulse(j, true);
    }

    void MarkFlags()
    {
        flagsDirty = true;
        if (entry != null) entry.World.MarkFlagsDirty(this);
    }

    /// <summary>Velocity stored before the body exists.</summary>
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        PhysicsWorld.Get(World).Register(this);
        World.Interpolation.Track(transform);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Runtime?.TryGetSystem<PhysicsWorld>()?.Unregister(this);
        Runtime?.Interpolation.Untrack(transform);
    }
}
