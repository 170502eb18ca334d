/*
 * Builds a small obstacle course out of colliders and bakes a NavGrid over it for navigation
 * tests. The constructor hangs the pieces under Map, spawns Map into the runtime and only then
 * bakes, with cell size and agent radius left to the caller. Agent spawns walkers into that same
 * runtime, while InsideWall and Flat judge positions in the horizontal plane alone. Disposing the
 * map disposes the runtime, so nothing taken from it should be used afterwards.
 */
using System.Numerics;
using Brawlfield.Engine.Navigation;

namespace Brawlfield.Engine.Tests.Navigation;

/// <summary>A small baked map: 30×30 ground (top at y 0), a wall across z = 0 from x -8 to 2, a ramp rising from
/// x 4 to 8 onto a 1 m platform (x 8..12), a sphere and a standing capsule as obstacles.</summary>
sealed class NavTestMap : IDisposable
{
    public readonly Runtime Rt = new();
    public readonly GameObject Map;
    public readonly NavigationSystem Nav;
    public readonly NavGrid Grid;

    public static readonly Vector3 WallCenter = new(-3, 1, 0);
    public static readonly Vector3 WallSize = new(10, 2, 0.5f);

    public NavTestMap(float cellSize = 0.25f, float agentRadius = 0.3f)
    {
        Map = new GameObject("map");
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), Quaternion.Identity);
        Box("wall", WallCenter, WallSize, Quaternion.Identity);
        Box("platform", new Vector3(10, 0.5f, 0), new Vector3(4, 1, 4), Quaternion.Identity);
        // ramp: top face from (4, 0) up to (8, 1), 3 m wide, 0.2 m thick
        float angle = MathF.Atan2(1, 4);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        // The box centre lies half the thickness (0.1) below the slope's midpoint (6, 0.5),
        // measured along the normal, so that the top face and not the middle of the box runs from
        // (4, 0) to (8, 1). The length is √(4² + 1²) = √17, and the slope of about 14° stays under
        // the maxSlope of 40.
        Box("ramp", new Vector3(6, 0.5f, 0) - normal * 0.1f, new Vector3(MathF.Sqrt(17), 0.2f, 3), rot);
        var sphere = new GameObject("rock", Map.Transform);
        sphere.Transform.LocalPosition = new Vector3(-10, 0, -8);
        sphere.AddComponent<SphereCollider>().radius = 1f;
        var pillar = new GameObject("pillar", Map.Transform);
        pillar.Transform.LocalPosition = new Vector3(-10, 1.5f, 8);
        var cap = pillar.AddComponent<CapsuleCollider>(); cap.radius = 0.5f; cap.height = 3f;
        var trigger = new GameObject("zone", Map.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 1, -10);
        var tb = trigger.AddComponent<BoxCollider>(); tb.size = new Vector3(4, 2, 4); tb.isTrigger = true;
        Rt.Spawn(Map);
        Nav = NavigationSystem.Of(Rt);
        Grid = Nav.Bake(Map, new NavBakeSettings { cellSize = cellSize, agentRadius = agentRadius, maxClimb = 0.3f, maxSlope = 40f });
    }

    void Box(string name, Vector3 pos, Vector3 size, Quaternion rot)
    {
        var go = new GameObject(name, Map.Transform);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = rot;
        go.AddComponent<BoxCollider>().size = size;
    }

    public NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.radius = 0.3f;
        Rt.Spawn(go);
        return a;
    }

    /// <summary>
    /// Height is ignored and the edge itself counts as outside. An inflate of 0.3 gives x from -8.3
    /// to 2.3 and z from -0.55 to 0.55.
    /// </summary>
    public static bool InsideWall(Vector3 p, float inflate) =>
        MathF.Abs(p.X - WallCenter.X) < WallSize.X / 2 + inflate && MathF.Abs(p.Z - WallCenter.Z) < WallSize.Z / 2 + inflate;

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose() => Rt.Dispose();
}
