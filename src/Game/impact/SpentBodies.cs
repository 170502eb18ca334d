using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>
/// The bodies a battle leaves behind (thrown and fired projectiles, stuck arrows, dropped weapons, the rolled-off
/// wheelbarrow): each leaves a while after it was spent, sinking into the ground with its colliders off, and when
/// more than <see cref="Cap"/> are about the oldest go at once. Without this a long battle of archers and balloon
/// men piled up hundreds of stuck arrows and their contacts, and each step grew slower than the last.
/// Sits on the battle's container, so clearing the battle takes every entry with it.
/// </summary>
public sealed class SpentBodies : Behaviour
{
    /// <summary>Seconds of game time a spent body stays before it starts to sink.</summary>
    public const float Lifetime = 12f;
    /// <summary>Seconds of game time a body takes to sink out.</summary>
    public const float SinkTime = 1f;
    /// <summary>How far a body sinks before it is removed.</summary>
    public const float SinkDepth = 0.5f;
    /// <summary>Spent bodies a battle keeps at most; past it the oldest are removed at once.</summary>
    public const int Cap = 150;

    struct Entry
    {
        public GameObject Obj;
        public double LeaveAt;
        public bool Sinking;
    }

    // in the order they were spent, so the oldest is first
    [NotCloned] readonly List<Entry> _entries = new();
    [NotCloned] readonly List<Collider> _colliders = new();

    /// <summary>Spent bodies not yet removed.</summary>
    public int Count
    {
        get
        {
            Prune();
            return _entries.Count;
        }
    }

    /// <summary>Counts <paramref name="obj"/> as spent from now: it leaves after <paramref name="lifetime"/>
    /// seconds of game time, or earlier if the cap is passed. Spending it again keeps its first time.</summary>
    public void Spend(GameObject obj, float lifetime = Lifetime)
    {
        if (obj.IsDestroyed) return;
        foreach (var e in _entries)
            if (e.Obj == obj) return;
        _entries.Add(new Entry { Obj = obj, LeaveAt = Time.Time + lifetime });
        Prune();
        int over = _entries.Count - Cap;
        for (int i = 0; i < over; i++) Destroy(_entries[i].Obj);
        if (over > 0) _entries.RemoveRange(0, over);
    }

    /// <summary>Every frame: bodies past their time sink, sunk ones go.</summary>
    protected override void Update()
    {
        double now = Time.Time;
        float dt = Time.DeltaTime;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Obj.IsDestroyed) { _entries.RemoveAt(i); continue; }
            if (now < e.LeaveAt) continue;
            if (!e.Sinking)
            {
                e.Sinking = true;
                StartSinking(e.Obj);
                _entries[i] = e;
            }
            if (now >= e.LeaveAt + SinkTime)
            {
                Destroy(e.Obj);
                _entries.RemoveAt(i);
                continue;
            }
            e.Obj.Transform.Position -= new Vector3(0, SinkDepth * dt / SinkTime, 0);
        }
    }

    // it no longer touches anything and moves only as it is moved
    void StartSinking(GameObject obj)
    {
        _colliders.Clear();
        obj.GetComponentsInChildren(_colliders, true);
        foreach (var c in _colliders) c.enabled = false;
        if (obj.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
    }

    void Prune() => _entries.RemoveAll(static e => e.Obj.IsDestroyed);
}
