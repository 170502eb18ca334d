using System.Numerics;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Engine.Ragdoll;

// Light walking: a rig far from anything that could push it leaves the solver. Its limbs' bodies and colliders are
// switched off and the limbs are posed from the animation each step, where the drives would have carried them; on
// the way back the bodies come in where the limbs stand, moving as the pose moved, and the drives take over at once.
public sealed partial class ActiveRagdoll
{
    /// <summary>Seconds over which a rig gone light blends from where its bodies stood into the animation's pose.</summary>
    public const float LightBlendSeconds = 0.25f;

    [NotCloned] bool _light;
    [NotCloned] List<Behaviour>? _withdrawn;
    [NotCloned] Vector3[]? _lightAt, _lightWas, _blendAt;
    [NotCloned] Quaternion[]? _lightRot, _lightRotWas, _blendRot;
    [NotCloned] float _blend, _lightDt = 0.02f;
    [NotCloned] int _lightPoses;

    /// <summary>True while the rig is a light walker: out of the physics world, posed from the animation.</summary>
    public bool IsLight => _light;

    /// <summary>Whether the rig may go light now: alive, driven, standing (not getting up) and not frozen.</summary>
    public bool CanGoLight => !_light && _alive && !_kinematic && driven && _rise >= 1f && limbs.Length == Pose.BoneCount;

    /// <summary>Takes the rig out of the solver (true) or brings it back (false). Out, its limbs' bodies and colliders
    /// (those under the limbs too) are switched off and the limbs follow the animation; back, each body comes in
    /// where its limb stands with the velocity the pose gave it. Call between steps, on the main thread.</summary>
    public void SetLight(bool light)
    {
        if (light == _light) return;
        if (light)
        {
            if (!CanGoLight) return;
            _light = true;
            // the blend starts from where the bodies are now
            EnsureLightArrays();
            for (int i = 0; i < Pose.BoneCount; i++)
            {
                var t = limbs[i].transform;
                _blendAt![i] = limbs[i].position;
                _blendRot![i] = limbs[i].rotation;
                _lightAt![i] = _lightWas![i] = _blendAt[i];
                _lightRot![i] = _lightRotWas![i] = _blendRot[i];
                t.SetPositionAndRotation(_blendAt[i], _blendRot[i]);
            }
            _blend = 0f;
            _lightPoses = 0;
            _lastFollow = (target ?? transform).Position;
            RemoveJoints();
            _withdrawn ??= new List<Behaviour>(Pose.BoneCount * 2);
            _withdrawn.Clear();
            foreach (var limb in limbs) Withdraw(limb.transform);
            return;
        }
        _light = false;
        float dt = _lightDt > 0 ? _lightDt : 0.02f;
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var rb = limbs[i];
            // a rig posed only once has no motion of its own yet: it keeps what its bodies had
            if (_lightPoses < 2) continue;
            rb.velocity = (_lightAt![i] - _lightWas![i]) / dt;
            rb.angularVelocity = AngularVelocity(_lightRotWas![i], _lightRot![i], dt);
        }
        if (_withdrawn != null)
        {
            foreach (var b in _withdrawn) if (!b.gameObject.IsDestroyed) b.enabled = true;
            _withdrawn.Clear();
        }
    }

    void EnsureLightArrays()
    {
        if (_lightAt != null) return;
        _lightAt = new Vector3[Pose.BoneCount]; _lightWas = new Vector3[Pose.BoneCount]; _blendAt = new Vector3[Pose.BoneCount];
        _lightRot = new Quaternion[Pose.BoneCount]; _lightRotWas = new Quaternion[Pose.BoneCount]; _blendRot = new Quaternion[Pose.BoneCount];
    }

    // switches off every enabled body and collider on and under a limb, remembering which
    void Withdraw(Transform t)
    {
        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody { enabled: true } or Collider { enabled: true })
            {
                var b = (Behaviour)components[i];
                // the velocity the body had is where a rig that comes straight back starts from
                if (b is Rigidbody rb) { var v = rb.velocity; var w = rb.angularVelocity; b.enabled = false; rb.velocity = v; rb.angularVelocity = w; }
                else b.enabled = false;
                _withdrawn!.Add(b);
            }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Withdraw(children[i]);
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    /// <summary>Each step of a light rig, on the main thread after the animators: the limbs go where the drives would
    /// carry them (the pose's rotations from the followed body, the pelvis at the pull's target), blended in from
    /// where the bodies stood over <see cref="LightBlendSeconds"/>.</summary>
    internal void PoseLight(float dt)
    {
        EnsureLightArrays();
        _lightDt = dt;
        _poseRead = false;
        ReadPose();
        var local = _pose.local;
        if (local == null || local.Length < Pose.BoneCount) return;
        var s = sizes;
        var w = _worldRot!;
        // last step's pose becomes the one before
        Array.Copy(_lightAt!, _lightWas!, Pose.BoneCount);
        Array.Copy(_lightRot!, _lightRotWas!, Pose.BoneCount);
        w[0] = Quaternion.Normalize(_followRot * local[0]);
        var pelvis = _followPos + Vector3.Transform(RagdollLayout.Center(s, Bone.Pelvis) * _scale + _pose.pelvisOffset, _followRot);
        Span<Vector3> centre = stackalloc Vector3[Pose.BoneCount];
        centre[0] = pelvis;
        for (int i = 1; i < Pose.BoneCount; i++)
        {
            int p = (int)Pose.Parent[i]!.Value;
            w[i] = Quaternion.Normalize(w[p] * local[i]);
            var bone = (Bone)i;
            var joint = centre[p] + Vector3.Transform((RagdollLayout.Joint(s, bone) - RagdollLayout.Center(s, (Bone)p)) * _scale, w[p]);
            centre[i] = joint + Vector3.Transform((RagdollLayout.Center(s, bone) - RagdollLayout.Joint(s, bone)) * _scale, w[i]);
        }
        _blend = LightBlendSeconds > 0 ? MathF.Min(1f, _blend + dt / LightBlendSeconds) : 1f;
        float k = _blend * _blend * (3 - 2 * _blend);
        // the start of the blend moves with the body, so the rig is not left behind while it blends in
        var moved = _followPos - _lastFollow;
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            if (k < 1f) _blendAt![i] += moved;
            var p = k >= 1f ? centre[i] : Vector3.Lerp(_blendAt![i], centre[i], k);
            var r = k >= 1f ? w[i] : Quaternion.Slerp(_blendRot![i], w[i], k);
            _lightAt![i] = p;
            _lightRot![i] = r;
            limbs[i].transform.SetPositionAndRotation(p, r);
        }
        _lastFollow = _followPos;
        _lightPoses++;
    }

    [NotCloned] Vector3 _lastFollow;
}
