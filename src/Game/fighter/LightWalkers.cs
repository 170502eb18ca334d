using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Ragdoll;

namespace Brawlfield.Game;

/// <summary>
/// Runs far fighters as light walkers: a fighter farther from every enemy than twice its reach plus
/// <see cref="Margin"/>, that nothing has hit and nothing that pushes (a free body in flight, a small trigger, a
/// particle effect, see <see cref="PhysicsWorld.GatherPushReaches"/>) can reach soon, keeps its agent and animation
/// but its rig leaves the solver (<see cref="ActiveRagdoll.SetLight"/>). It comes back before an enemy or a push gets
/// there, and a fighter once hit or knocked down stays a full ragdoll. Everything the fighter decides reads its body,
/// which the agent moves either way, so the battle's rules do not change; only the physics it is spared.
/// Runs after the animators, before the drives, once the director's fight has started, in battles of at least
/// <see cref="FromFighters"/> fighters.
/// </summary>
public sealed class LightWalkers : IRuntimeSystem
{
    /// <summary>Metres beyond twice a fighter's reach that the nearest enemy must be for it to walk light.</summary>
    public const float Margin = 10f;
    /// <summary>Metres farther than that a full rig's nearest enemy must be before it goes light again, so a fighter
    /// at the edge does not switch every step.</summary>
    public const float Hysteresis = 5f;
    /// <summary>Seconds of flight of a free body counted in what it could reach.</summary>
    public const float LookAheadSeconds = 0.15f;
    /// <summary>Metres added around everything that pushes (a blast's radius, a rig's size).</summary>
    public const float PushMargin = 6f;
    /// <summary>Each fighter's distance to its enemies is looked at every this many steps (pushes every step).</summary>
    public const int CheckEvery = 4;
    /// <summary>Side of a cell of the grids the fighters are sorted into for the distance checks (m).</summary>
    const float Cell = 8f;

    readonly Runtime _rt;
    readonly PhysicsWorld _physics;
    readonly List<PushReach> _reaches = new();
    readonly Dictionary<Transform, Walker> _walkers = new();
    readonly HashSet<controlPlayers> _hit = new();
    readonly Grid _red = new(), _bleu = new();
    Manage? _director;
    int _step;

    sealed class Walker
    {
        public controlPlayers? Fighter;
        public ActiveRagdoll? Rig;
    }

    LightWalkers(Runtime rt)
    {
        _rt = rt;
        _physics = PhysicsWorld.Get(rt);
    }

    /// <summary>The switch of <paramref name="rt"/>, created on first use.</summary>
    public static LightWalkers Of(Runtime rt) => rt.GetSystem(r => new LightWalkers(r));

    /// <summary>After the animators, before the drives.</summary>
    public int Order => SystemOrder.LightWalkers;

    /// <summary>False keeps every fighter a full ragdoll (those walking light come back at the next step).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Fighters on the field (both sides) from which far ones walk light; a smaller battle costs the physics
    /// little, and keeps every fighter a full ragdoll as it always fought.</summary>
    public const int DefaultFromFighters = 300;
    /// <summary>See <see cref="DefaultFromFighters"/>.</summary>
    public int FromFighters { get; set; } = DefaultFromFighters;

    /// <summary>Fighters walking light after the last step.</summary>
    public int LightCount { get; private set; }

    /// <summary>Fighters that went light, and that came back, since the battle began.</summary>
    public long WentLight { get; private set; }
    /// <summary>Fighters that came back to a full ragdoll since the battle began.</summary>
    public long CameBack { get; private set; }

    /// <summary>Of <see cref="CameBack"/>: those an enemy came near, and those something that pushes came near (the
    /// rest were hit or knocked down, or the switch was turned off).</summary>
    public long CameBackForEnemy { get; private set; }
    /// <summary>See <see cref="CameBackForEnemy"/>.</summary>
    public long CameBackForPush { get; private set; }

    /// <summary>Switches the fighters of <paramref name="director"/>'s fight from now on.</summary>
    public void Watch(Manage director) => _director = director;

    /// <inheritdoc />
    public void AfterFixedUpdate(float dt)
    {
        var d = _director;
        if (d == null || d.gameObject.IsDestroyed) return;
        bool on = Enabled && d.Stfight && d.LstRed != null && d.LstBleu != null;
        if (!on && LightCount == 0) return;
        _step++;
        on = on && d.LstRed!.Count + d.LstBleu!.Count >= FromFighters;
        if (!on && LightCount == 0) return;
        int nr = _red.Fill(on ? d.LstRed : null), nb = _bleu.Fill(on ? d.LstBleu : null);
        _reaches.Clear();
        if (on)
        {
            _physics.GatherPushReaches(_reaches, LookAheadSeconds, PushMargin);
            foreach (var r in _reaches)
            {
                _red.Mark(r.Centre, r.Radius);
                _bleu.Mark(r.Centre, r.Radius);
            }
        }
        int light = 0;
        light += Switch(_red, _bleu, nr, on);
        light += Switch(_bleu, _red, nb, on);
        if (!on) light += WakeRest();
        LightCount = light;
        if (_walkers.Count > 4 * (nr + nb) + 64) Forget();
    }

    // the fighters of one team; returns how many walk light after it
    int Switch(Grid own, Grid enemies, int n, bool on)
    {
        int light = 0;
        for (int i = 0; i < n; i++)
        {
            var w = WalkerOf(own.Items[i]);
            var f = w.Fighter;
            var rig = w.Rig;
            if (f == null || rig == null) continue;
            if (f.checkvelocity || f.forecoll != 0f || f.killstatu) _hit.Add(f);
            bool free = on && Free(f, rig) && !own.Marked[i];
            if (rig.IsLight)
            {
                bool due = (i + _step) % CheckEvery == 0;
                bool near = free && due && enemies.AnyWithin(own.At[i], Reach(f));
                if (!free || near)
                {
                    rig.SetLight(false);
                    CameBack++;
                    if (near) CameBackForEnemy++;
                    else if (own.Marked[i]) CameBackForPush++;
                }
                else light++;
            }
            else if (free && rig.CanGoLight && (i + _step) % CheckEvery == 0 && !enemies.AnyWithin(own.At[i], Reach(f) + Hysteresis))
            {
                rig.SetLight(true);
                if (rig.IsLight) { light++; WentLight++; }
            }
        }
        return light;
    }

    /// <summary>Brings back, now, every light walker of <paramref name="rt"/> within <paramref name="radius"/> of
    /// <paramref name="centre"/>: a blast reaches for the bodies there before the next step would.</summary>
    public static void WakeNear(Runtime rt, Vector3 centre, float radius)
    {
        if (rt.TryGetSystem<LightWalkers>() is not { LightCount: > 0 } s) return;
        s.Wake(s._red, centre, radius + PushMargin);
        s.Wake(s._bleu, centre, radius + PushMargin);
    }

    void Wake(Grid g, Vector3 centre, float r)
    {
        for (int i = 0; i < g.Count; i++)
        {
            if (!(Vector3.DistanceSquared(g.At[i], centre) <= r * r)) continue;
            if (!_walkers.TryGetValue(g.Items[i], out var w) || w.Rig is not { IsLight: true } rig || rig.gameObject.IsDestroyed) continue;
            rig.SetLight(false);
            CameBack++;
            LightCount--;
        }
    }

    // a fighter that could be spared its physics: alive, standing, never hit, not steered by the player
    bool Free(controlPlayers f, ActiveRagdoll rig)
        => f.enabled && !f.killstatu && !f.checkvelocity && f.forecoll == 0f && !f.thirdperson && !f.begsmall
           && rig.IsAlive && !rig.IsKinematic && !_hit.Contains(f);

    static float Reach(controlPlayers f) => 2f * MathF.Max(0f, f.stopdistance) + Margin;

    // the switch turned off, or the fight over: every rig still light comes back
    int WakeRest()
    {
        foreach (var w in _walkers.Values)
            if (w.Rig is { IsLight: true } rig && !rig.gameObject.IsDestroyed)
            {
                rig.SetLight(false);
                CameBack++;
            }
        return 0;
    }

    Walker WalkerOf(Transform body)
    {
        if (_walkers.TryGetValue(body, out var w) && (w.Rig == null || !w.Rig.gameObject.IsDestroyed)) return w;
        var f = body.GetComponent<controlPlayers>();
        w = new Walker { Fighter = f, Rig = f?.puppt };
        _walkers[body] = w;
        return w;
    }

    // drops fighters no longer in either team, bringing back any still light
    void Forget()
    {
        var keep = new HashSet<Transform>();
        for (int i = 0; i < _red.Count; i++) keep.Add(_red.Items[i]);
        for (int i = 0; i < _bleu.Count; i++) keep.Add(_bleu.Items[i]);
        var gone = _walkers.Keys.Where(k => !keep.Contains(k)).ToList();
        foreach (var k in gone)
        {
            if (_walkers[k].Rig is { IsLight: true } rig && !rig.gameObject.IsDestroyed) rig.SetLight(false);
            _walkers.Remove(k);
        }
        _hit.RemoveWhere(f => f.gameObject.IsDestroyed);
    }

    /// <summary>The fighters of one team sorted into square cells, for "is any within r" and "mark all within r".</summary>
    sealed class Grid
    {
        public Transform[] Items = new Transform[64];
        public Vector3[] At = new Vector3[64];
        public bool[] Marked = new bool[64];
        public int Count;
        int[] _cellStart = new int[1], _order = new int[64], _cellOf = new int[64];
        float _x0, _z0, _cell = Cell;
        int _nx, _nz;

        /// <summary>Takes the tree's fighters (none for null) and sorts them into cells; returns their number.</summary>
        public int Fill(KdTree<Transform>? tree)
        {
            Count = 0;
            if (tree == null) return 0;
            int n = tree._chain(out var nodes);
            if (Items.Length < n)
            {
                int size = n * 2;
                Items = new Transform[size]; At = new Vector3[size]; Marked = new bool[size];
                _order = new int[size]; _cellOf = new int[size];
            }
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                var t = nodes[i].component;
                Items[i] = t;
                var p = t.gameObject.IsDestroyed ? new Vector3(float.NaN) : t.Position;
                At[i] = p;
                Marked[i] = false;
                // a position off the map is never near anything (NaN fails every distance test)
                if (!MathEx.IsFinite(p)) continue;
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
            Count = n;
            if (n == 0) { _nx = _nz = 0; return 0; }
            if (minX > maxX) { minX = maxX = minZ = maxZ = 0f; }
            _x0 = minX; _z0 = minZ;
            // cells grow on a very wide field, so the grid stays at most 1024 a side
            _cell = MathF.Max(Cell, MathF.Max(maxX - minX, maxZ - minZ) / 1000f);
            _nx = (int)((maxX - minX) / _cell) + 1;
            _nz = (int)((maxZ - minZ) / _cell) + 1;
            int cells = _nx * _nz;
            if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
            Array.Clear(_cellStart, 0, cells + 1);
            for (int i = 0; i < n; i++)
            {
                int c = CellIndex(At[i]);
                _cellOf[i] = c;
                _cellStart[c + 1]++;
            }
            for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
            // counting sort into cells, each cell's fighters in chain order
            Span<int> fill = cells <= 4096 ? stackalloc int[cells] : new int[cells];
            for (int c = 0; c < cells; c++) fill[c] = _cellStart[c];
            for (int i = 0; i < n; i++) _order[fill[_cellOf[i]]++] = i;
            return n;
        }

        int CellIndex(Vector3 p)
        {
            if (!MathEx.IsFinite(p)) return 0;
            int x = Math.Clamp((int)((p.X - _x0) / _cell), 0, _nx - 1);
            int z = Math.Clamp((int)((p.Z - _z0) / _cell), 0, _nz - 1);
            return z * _nx + x;
        }

        /// <summary>Whether any fighter stands within <paramref name="r"/> of <paramref name="p"/>.</summary>
        public bool AnyWithin(Vector3 p, float r) => Visit(p, r, mark: false);

        /// <summary>Marks every fighter within <paramref name="r"/> of <paramref name="p"/>.</summary>
        public void Mark(Vector3 p, float r) => Visit(p, r, mark: true);

        bool Visit(Vector3 p, float r, bool mark)
        {
            if (Count == 0 || !(r >= 0) || !MathEx.IsFinite(p)) return false;
            int x0 = (int)MathF.Floor((p.X - r - _x0) / _cell), x1 = (int)MathF.Floor((p.X + r - _x0) / _cell);
            int z0 = (int)MathF.Floor((p.Z - r - _z0) / _cell), z1 = (int)MathF.Floor((p.Z + r - _z0) / _cell);
            if (x1 < 0 || z1 < 0 || x0 >= _nx || z0 >= _nz) return false;
            x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0); x1 = Math.Min(x1, _nx - 1); z1 = Math.Min(z1, _nz - 1);
            float r2 = r * r;
            bool any = false;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _nx + x;
                    for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                    {
                        int i = _order[k];
                        if (!(Vector3.DistanceSquared(At[i], p) <= r2)) continue;
                        if (!mark) return true;
                        Marked[i] = true;
                        any = true;
                    }
                }
            return any;
        }
    }
}
