using System.Numerics;

namespace Brawlfield.Engine.Animation;

/// <summary>One key pose of a clip at a normalized time in 0..1.</summary>
public readonly record struct PoseKey(float time, Pose pose);

/// <summary>A skeleton animation made of key poses over normalized time, eased between keys.
/// A looping clip wraps its time and blends its last key back into its first.</summary>
public sealed class PoseClip
{
    /// <summary>Name, for diagnostics.</summary>
    public string name;
    /// <summary>Seconds one pass of the clip takes at speed 1.</summary>
    public float length;
    /// <summary>Whether the clip repeats; otherwise it holds its last pose.</summary>
    public bool loop;
    readonly List<PoseKey> _keys = new();

    public PoseClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length > 1e-4f && float.IsFinite(length) ? length : 1f;
        this.loop = loop;
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>Adds a key pose at <paramref name="time"/> (clamped to 0..1); keys stay sorted.</summary>
    public PoseClip Key(float time, Pose pose)
    {
        time = MathEx.Clamp01(float.IsFinite(time) ? time : 0f);
        pose.local ??= Pose.Rest().local;
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > time) i--;
        _keys.Insert(i, new PoseKey(time, pose));
        return this;
    }

    /// <summary>Writes the pose at <paramref name="normalizedTime"/> into <paramref name="into"/> (its array is reused).</summary>
    public void Sample(float normalizedTime, ref Pose into)
    {
        into.local ??= new Quaternion[Pose.BoneCount];
        if (_keys.Count == 0) { Rest(ref into); return; }
        if (_keys.Count == 1) { Copy(_keys[0].pose, ref into); return; }
        float t = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        t = loop ? t - MathF.Floor(t) : MathEx.Clamp01(t);

        var first = _keys[0]; var last = _keys[^1];
        if (t <= first.time || t >= last.time)
        {
            if (!loop) { Copy(t <= first.time ? first.pose : last.pose, ref into); return; }
            // wrap from the last key round to the first
            float span = 1f - last.time + first.time;
            float u = span <= 1e-6f ? 0f : ((t >= last.time ? t - last.time : t + 1f - last.time) / span);
            Pose.Blend(last.pose, first.pose, Ease(u), ref into);
            return;
        }
        int k = 1;
        while (_keys[k].time < t) k++;
        var a = _keys[k - 1]; var b = _keys[k];
        float w = b.time - a.time <= 1e-6f ? 1f : (t - a.time) / (b.time - a.time);
        Pose.Blend(a.pose, b.pose, Ease(w), ref into);
    }

    static float Ease(float u) { u = MathEx.Clamp01(u); return u * u * (3f - 2f * u); }

    internal static void Copy(in Pose from, ref Pose into)
    {
        into.local ??= new Quaternion[Pose.BoneCount];
        Array.Copy(from.local, into.local, Pose.BoneCount);
        into.pelvisOffset = from.pelvisOffset;
    }

    internal static void Rest(ref Pose into)
    {
        into.local ??= new Quaternion[Pose.BoneCount];
        for (int i = 0; i < Pose.BoneCount; i++) into.local[i] = Quaternion.Identity;
        into.pelvisOffset = Vector3.Zero;
    }
}
