using System.Numerics;
using Brawlfield.Engine.Animation;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Ragdoll;

/// <summary>The controller of a humanoid rig of eleven limbs (see <see cref="RagdollBuilder"/>). While alive every joint
/// is driven, with limited torque, towards the pose of <see cref="poseProvider"/>, an upright drive keeps pelvis and torso
/// turned like the body, and a force-limited pull carries the pelvis to <see cref="target"/>: the figure walks and swings
/// physically, can be pushed, and recovers. Dead it is limp; kinematic it is frozen where it is.
/// Pose convention: the identity pose is the rest pose (standing straight, arms hanging at the sides, legs straight,
/// facing the body's +Z), so each bone's local rotation is its turn relative to its parent from rest. A limb hanging
/// down swings forward (+Z) under a negative rotation about X: an elbow bends forward with a negative X angle, a knee
/// backward with a positive one. The pelvis offset moves the pull target in the body's frame.</summary>
public sealed partial class ActiveRagdoll : Behaviour
{
    /// <summary>Proportions the rig was built with.</summary>
    public RagdollSizes sizes = RagdollSizes.Default;
    /// <summary>The limb bodies in <see cref="Bone"/> order.</summary>
    public Rigidbody[] limbs = Array.Empty<Rigidbody>();
    /// <summary>The object whose position and heading the pelvis follows (the character's body); null follows the rig object.</summary>
    public Transform? target;
    /// <summary>Source of the pose to drive towards; null holds the rest pose.</summary>
    public IPoseProvider? poseProvider;

    /// <summary>Maximum drive torque per joint (N·m) before <see cref="RagdollSizes.strength"/>; index by <see cref="Bone"/>.</summary>
    public float[] jointTorque = { 0, 600, 80, 140, 70, 140, 70, 500, 350, 500, 350 };
    /// <summary>Torque of the upright drives of pelvis and torso (N·m).</summary>
    public float uprightTorque = 900f;
    /// <summary>Largest force of the pull towards the target (N).</summary>
    public float pullForce = 1500f;
    /// <summary>Seconds a revived figure takes to get up: its limbs gather first, then its body rises.</summary>
    public float riseSeconds = 0.7f;
    /// <summary>False builds the joints only, without drives: a passive ragdoll (set it before the rig is spawned).</summary>
    public bool driven = true;

    bool _alive = true, _kinematic;
    [NotCloned] float _rise = 1f;
    [NotCloned] World? _world;
    [NotCloned] PhysicsWorld? _physics;
    // per bone: the constraints joining it to its parent, and the two bodies they were made for
    [NotCloned] List<Constraint>?[]? _joints;
    [NotCloned] object?[]? _jointChild, _jointParent;
    [NotCloned] AngularServo?[]? _servos;
    [NotCloned] List<Constraint>? _rootJoints;
    [NotCloned] object? _rootPelvis, _rootTorso;
    [NotCloned] AngularServo? _uprightTorso, _uprightPelvis;
    [NotCloned] LinearServo? _pull;
    [NotCloned] Pose _pose;
    [NotCloned] Quaternion[]? _worldRot;
    [NotCloned] RagdollDrives? _drives;
    [NotCloned] internal int drivesSlot = -1;
    [NotCloned] bool _driveDue, _wakePelvis;
    [NotCloned] Quaternion _followRot;
    [NotCloned] Vector3 _followPos, _scale;
    static int _groups;

    /// <summary>Collision groups from this one up belong to rigs (each copy gets its own).</summary>
    public const int RigGroupsFrom = 1_000_000;

    /// <summary>True until <see cref="Kill"/>; <see cref="Resurrect"/> makes it true again.</summary>
    public bool IsAlive => _alive;
    /// <summary>True while the limbs are frozen in place.</summary>
    public bool IsKinematic => _kinematic;
    /// <summary>The pelvis body, which receives pushes meant for the whole figure.</summary>
    public Rigidbody Root => limbs[0];
    /// <summary>The limb of <paramref name="bone"/>.</summary>
    public Rigidbody this[Bone bone] => limbs[(int)bone];

    /// <summary>Goes limp: every drive lets go.</summary>
    public void Kill()
    {
        SetLight(false);
        _alive = false;
        ApplyDrives();
    }

    /// <summary>Drives back on; the figure gets up and follows its target again.</summary>
    public void Resurrect()
    {
        // from limp, the drives come back over riseSeconds rather than snapping the body upright
        if (!_alive) _rise = 0f;
        _alive = true;
        ApplyDrives();
    }

    /// <summary>How far a revived figure has got up, 0 (just revived) to 1 (standing, full drives).</summary>
    public float Rise => _rise;

    /// <summary>Freezes the limbs where they are (true) or lets them move again (false).</summary>
    public void SetKinematic(bool kinematic)
    {
        SetLight(false);
        _kinematic = kinematic;
        foreach (var rb in limbs) if (rb != null) rb.isKinematic = kinematic;
        ApplyDrives();
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (limbs.Length != Pose.BoneCount || limbs.Any(l => l == null))
            throw new InvalidOperationException($"ragdoll on '{name}' needs {Pose.BoneCount} limbs; build it with RagdollBuilder");
        // a rig's own limbs never touch each other; every copy gets its own group
        int group = Interlocked.Increment(ref _groups) + RigGroupsFrom;
        foreach (var rb in limbs) { rb.collisionGroup = group; rb.rigLimb = true; }
        _pose = Pose.Rest();
        _worldRot = new Quaternion[Pose.BoneCount];
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _physics = PhysicsWorld.Get(World);
        _drives = RagdollDrives.Of(World);
        _drives.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _drives?.Remove(this);
        RemoveJoints();
    }

    /// <summary>Before each physics step, on the main thread: keeps the joints in place and reads what the drive needs
    /// (the pose, the followed body). True when <see cref="DriveTargets"/> is to run.</summary>
    internal bool PrepareStep()
    {
        _world ??= _physics!.Native;
        if (_rise < 1f)
        {
            float step = Runtime?.Time.FixedDeltaTime ?? 0.02f;
            _rise = riseSeconds > 0 ? MathF.Min(1f, _rise + step / riseSeconds) : 1f;
            if (_alive && !_kinematic) ApplyDrives();
        }
        _joints ??= new List<Constraint>?[Pose.BoneCount];
        _jointChild ??= new object?[Pose.BoneCount];
        _jointParent ??= new object?[Pose.BoneCount];
        _servos ??= new AngularServo?[Pose.BoneCount];
        bool changed = false;
        // a limb that lost its body (removed, switched off) took its joints with it; they come back with it
        for (int i = 1; i < Pose.BoneCount; i++)
        {
            var child = limbs[i].entry;
            var parent = limbs[(int)Pose.Parent[i]!.Value].entry;
            if (JointStale(i, child, parent))
            {
                Remove(_joints[i]!);
                _joints[i] = null;
                _servos[i] = null;
            }
            if (_joints[i] == null && child != null && parent != null)
            {
                CreateJoint(i, parent, child);
                changed = true;
            }
        }
        var pelvis = limbs[0].entry;
        var torso = limbs[(int)Bone.Torso].entry;
        if (RootStale(pelvis, torso))
        {
            Remove(_rootJoints!);
            _rootJoints = null;
            _uprightTorso = _uprightPelvis = null;
            _pull = null;
        }
        if (_rootJoints == null && driven && pelvis != null && torso != null)
        {
            CreateRootDrives(pelvis, torso);
            changed = true;
        }
        if (changed) ApplyDrives();
        return BeginStep();
    }

    // the joints of a bone, or the root drives, were made for bodies its limbs no longer have
    bool JointStale(int i, object? child, object? parent)
        => _joints![i] != null && (!ReferenceEquals(child, _jointChild![i]) || !ReferenceEquals(parent, _jointParent![i]));

    bool RootStale(object? pelvis, object? torso)
        => _rootJoints != null && (!ReferenceEquals(pelvis, _rootPelvis) || !ReferenceEquals(torso, _rootTorso));

    /// <summary>Whether <see cref="PrepareStep"/> would do nothing before <see cref="BeginStep"/>: every joint stays as
    /// it is and the rig is not getting up. Reads only, so rigs may ask side by side on several threads.</summary>
    internal bool NothingToKeepUp()
    {
        if (_rise < 1f || _joints == null || _world == null || _servos == null) return false;
        for (int i = 1; i < Pose.BoneCount; i++)
        {
            var child = limbs[i].entry;
            var parent = limbs[(int)Pose.Parent[i]!.Value].entry;
            if (JointStale(i, child, parent)) return false;
            if (_joints[i] == null && child != null && parent != null) return false;
        }
        var pelvis = limbs[0].entry;
        var torso = limbs[(int)Bone.Torso].entry;
        if (RootStale(pelvis, torso)) return false;
        return !(_rootJoints == null && driven && pelvis != null && torso != null);
    }

    /// <summary>The part of <see cref="PrepareStep"/> after the joints: whether the drive runs. On this thread it also
    /// gets the pose read ready (made current or read now); <paramref name="onThisThread"/> false leaves that to the
    /// caller, who has called <see cref="RefreshShared"/> and checked <see cref="PoseReadable"/>.</summary>
    internal bool BeginStep(bool onThisThread = true)
    {
        _driveDue = _alive && !_kinematic && driven;
        if (!_driveDue) return false;
        _poseRead = false;
        if (onThisThread)
        {
            // the pose is read with the targets, perhaps on another thread: the parents it shares are made current here
            if (PoseReadable) RefreshShared();
            else ReadPose();
        }
        return true;
    }

    /// <summary>Set by the drives system: this rig's upkeep waits for the main thread.</summary>
    [NotCloned] internal bool upkeepOnMainThread;
    /// <summary>Set by the drives system: its targets were set this step and it still has to finish.</summary>
    [NotCloned] internal bool dueThisStep;

    /// <summary>The pose read touches this rig's own transforms and reads their parents, which other rigs may share:
    /// those are brought up to date first, on one thread.</summary>
    internal void RefreshShared()
    {
        var (follow, own) = SharedParents();
        follow?.Refresh();
        own?.Refresh();
    }

    // the parent of what the rig follows, and the rig's own parent where that is another one
    (Transform? follow, Transform? own) SharedParents()
    {
        var t = transform;
        var follow = (target ?? t).Parent;
        return (follow, t.Parent != follow ? t.Parent : null);
    }

    /// <summary>Whether a parent <see cref="RefreshShared"/> brings up to date is behind. Reads only: while the rigs
    /// set their targets side by side, a rig whose parents are current touches none of them.</summary>
    internal bool SharedBehind()
    {
        var (follow, own) = SharedParents();
        return follow is { Behind: true } || own is { Behind: true };
    }

    /// <summary>Whether a limb's body is at rest. Setting a drive's target wakes its bodies, and waking one moves its
    /// island in a set the whole world shares: a resting rig sets its targets on the main thread. Reads only.</summary>
    internal bool Resting()
    {
        foreach (var rb in limbs)
            if (rb.entry is { Body: { IsActive: false, MotionType: MotionType.Dynamic } }) return true;
        return false;
    }

    /// <summary>The pose can be read on any thread (the animator only copies a computed pose).</summary>
    internal bool PoseReadable => poseProvider == null || poseProvider is Animator { PoseReady: true };

    [NotCloned] bool _poseRead;

    // this step's pose and followed body; touches only this rig's own transforms once their parents are current
    void ReadPose()
    {
        if (_poseRead) return;
        _poseRead = true;
        if (poseProvider != null) poseProvider.GetPose(ref _pose);
        var follow = target ?? transform;
        _followRot = follow.Rotation;
        _followPos = follow.Position;
        _scale = transform.LossyScale;
        _wakePelvis = _pull != null && limbs[0].entry is { Body.IsActive: false };
    }

    /// <summary>After <see cref="DriveTargets"/>, on the main thread: wakes a resting pelvis so it follows.</summary>
    internal void FinishStep()
    {
        if (_wakePelvis && limbs[0].entry is { Body: var pelvis }) pelvis.SetActivationState(true);
        _wakePelvis = false;
    }

    void CreateJoint(int i, BodyEntry parentEntry, BodyEntry childEntry)
    {
        var w = _world!;
        var s = sizes;
        var bone = (Bone)i;
        var parent = Pose.Parent[i]!.Value;
        var b1 = parentEntry.Body;
        var b2 = childEntry.Body;
        // a limb coming back far from its socket is put back where it belongs on its parent
        var restOffset = RagdollLayout.Center(s, bone) - RagdollLayout.Center(s, parent);
        var parentRot = (Quaternion)b1.Orientation;
        var expected = (Vector3)b1.Position + Vector3.Transform(restOffset, parentRot);
        if (Vector3.Distance(expected, b2.Position) > 0.1f)
        {
            b2.Position = expected;
            b2.Orientation = b1.Orientation;
            b2.Velocity = b1.Velocity;
            limbs[i].transform.SetPositionAndRotation(expected, parentRot);
        }
        var anchorLocal = RagdollLayout.Joint(s, bone) - RagdollLayout.Center(s, bone);
        JVector anchor = (Vector3)b2.Position + Vector3.Transform(anchorLocal, (Quaternion)b2.Orientation);
        var rot = (Quaternion)b2.Orientation;
        var down = Vector3.Transform(bone is Bone.Head or Bone.Torso ? Vector3.UnitY : -Vector3.UnitY, rot);
        var side = Vector3.Transform(Vector3.UnitX, rot);
        var list = new List<Constraint>(4);

        var socket = w.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchor);
        list.Add(socket);
        if (RagdollLayout.IsHinge(bone))
        {
            var hinge = w.CreateConstraint<HingeAngle>(b1, b2);
            bool knee = bone is Bone.ShinL or Bone.ShinR;
            hinge.Initialize(side, knee ? AngularLimit.FromDegree(-150, 2) : AngularLimit.FromDegree(-2, 150));
            list.Add(hinge);
        }
        else
        {
            float cone = bone switch { Bone.Torso => 45, Bone.Head => 50, Bone.UpperArmL or Bone.UpperArmR => 120, _ => 95 };
            float twist = bone switch { Bone.Torso => 40, Bone.Head => 60, Bone.UpperArmL or Bone.UpperArmR => 70, _ => 35 };
            var c = w.CreateConstraint<ConeLimit>(b1, b2);
            c.Initialize(down, AngularLimit.FromDegree(0, cone));
            list.Add(c);
            var t = w.CreateConstraint<TwistAngle>(b1, b2);
            t.Initialize(down, down, AngularLimit.FromDegree(-twist, twist));
            list.Add(t);
        }
        if (driven)
        {
            var servo = w.CreateConstraint<AngularServo>(b1, b2);
            servo.Initialize(JQuaternion.Identity);
            list.Add(servo);
            _servos![i] = servo;
        }
        _joints![i] = list;
        _jointChild![i] = childEntry;
        _jointParent![i] = parentEntry;
    }

    void CreateRootDrives(BodyEntry pelvisEntry, BodyEntry torsoEntry)
    {
        var w = _world!;
        var pelvis = pelvisEntry.Body;
        _uprightTorso = w.CreateConstraint<AngularServo>(w.NullBody, torsoEntry.Body);
        _uprightTorso.Initialize();
        _uprightPelvis = w.CreateConstraint<AngularServo>(w.NullBody, pelvis);
        _uprightPelvis.Initialize();
        _pull = w.CreateConstraint<LinearServo>(w.NullBody, pelvis);
        _pull.Initialize(JVector.Zero, pelvis.Position);
        _pull.TargetPosition = pelvis.Position;
        _rootJoints = new List<Constraint> { _uprightTorso, _uprightPelvis, _pull };
        _rootPelvis = pelvisEntry;
        _rootTorso = torsoEntry;
    }

    void Remove(List<Constraint> list)
    {
        if (_world == null || _world.IsDisposed) return;
        foreach (var c in list)
            if (c.IsValid) _world.Remove(c);
    }

    void RemoveJoints()
    {
        if (_joints != null)
            for (int i = 0; i < _joints.Length; i++)
            {
                if (_joints[i] != null) Remove(_joints[i]!);
                _joints[i] = null;
                _servos![i] = null;
            }
        if (_rootJoints != null) Remove(_rootJoints);
        _rootJoints = null;
        _uprightTorso = _uprightPelvis = null;
        _pull = null;
    }

    void ApplyDrives()
    {
        if (_servos == null) { foreach (var rb in limbs) rb.WakeUp(); return; }
        bool on = _alive && !_kinematic;
        float k = sizes.strength;
        // getting up: the joints gather the limbs into the pose first, the upright and the pull lift the body after
        float gather = on ? 0.3f + 0.7f * SmoothStep(Math.Min(1f, _rise * 1.8f)) : 0f;
        float lift = on ? 0.08f + 0.92f * SmoothStep(Math.Clamp((_rise - 0.25f) / 0.75f, 0f, 1f)) : 0f;
        if (_rise >= 1f) gather = lift = on ? 1f : 0f;
        for (int i = 1; i < Pose.BoneCount; i++)
            if (_servos[i] is { IsValid: true } sv) sv.MaximumTorque = jointTorque[i] * k * gather;
        if (_uprightTorso is { IsValid: true }) _uprightTorso.MaximumTorque = uprightTorque * k * lift;
        if (_uprightPelvis is { IsValid: true }) _uprightPelvis.MaximumTorque = uprightTorque * 0.6f * k * lift;
        if (_pull is { IsValid: true }) _pull.MaximumForce = pullForce * k * lift;
        foreach (var rb in limbs) rb.WakeUp();
    }

    static float SmoothStep(float x) => x * x * (3 - 2 * x);

    /// <summary>The orientation the joint of <paramref name="bone"/> is driven to, or null while it has no drive.</summary>
    internal Quaternion? DriveTarget(Bone bone)
    {
        if (_servos?[(int)bone] is not { } sv) return null;
        var q = sv.TargetRelativeOrientation;
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>Sets every drive's target from the pose read in <see cref="PrepareStep"/>. Unless the rig is
    /// <see cref="Resting"/>, it touches only this rig's own constraints and state, so such rigs may run it side by side
    /// on several threads.</summary>
    internal void DriveTargets()
    {
        if (!_driveDue) return;
        ReadPose();
        var local = _pose.local;
        if (local == null || local.Length < Pose.BoneCount) return;
        var bodyRot = _followRot;
        var w = _worldRot!;
        w[0] = Quaternion.Normalize(bodyRot * local[0]);
        for (int i = 1; i < Pose.BoneCount; i++)
        {
            w[i] = Quaternion.Normalize(w[(int)Pose.Parent[i]!.Value] * local[i]);
            // every limb rests unrotated relative to its parent, so the drive target is the pose's own local rotation
            if (_servos![i] is { } sv) sv.TargetRelativeOrientation = Quaternion.Normalize(local[i]);
        }
        if (_pull == null) return;
        _uprightTorso!.TargetRelativeOrientation = w[(int)Bone.Torso];
        _uprightPelvis!.TargetRelativeOrientation = w[0];
        var rest = RagdollLayout.Center(sizes, Bone.Pelvis);
        _pull!.TargetPosition = _followPos + Vector3.Transform(rest * _scale + _pose.pelvisOffset, bodyRot);
    }
}
