/*
 * Checks NavMeshAgent in motion and the navigation system that plans for it. Most tests bake a
 * NavTestMap, place agents on it, set destinations, let frames pass and then compare positions
 * measured flat, without height. The later classes turn to the search budget per step, snapping to
 * the agent's own region, the reuse of an earlier answer for the same destination, and agents
 * nested under one another. Setting a destination snaps and answers at once, while the path may
 * only come in a later step, so the tests run frames before they expect motion.
 */
using System.Numerics;
using Brawlfield.Engine.Navigation;

namespace Brawlfield.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    [Fact]
    public void AgentReachesAPointBehindTheWallWithinItsStoppingDistanceWithoutCrossingIt()
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(-3, 0, -4));
        a.stoppingDistance = 0.5f;
        var goal = new Vector3(-3, 0, 4);
        Assert.True(a.SetDestination(goal));
        // Gives up after 1000 frames, 20 s of game time. It ends early only when a path exists,
        // the rest of it is within the stopping distance and the agent has nearly come to rest;
        // the wall is checked after every frame, so a short cut through it cannot go unseen.
        for (int i = 0; i < 1000 && !(a.hasPath && a.remainingDistance <= a.stoppingDistance && a.velocity.Length() < 0.05f); i++)
        {
            map.Rt.Frame(0.02f);
            Assert.False(NavTestMap.InsideWall(a.transform.Position, 0.2f), $"inside the wall at {a.transform.Position}");
        }
        Assert.InRange(NavTestMap.Flat(a.transform.Position, goal), 0f, 0.5f + 0.05f);
        Assert.InRange(a.transform.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void AgentWalksUpTheRampOntoThePlatformKeepingToTheGround()
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(0, 0, -6));
        a.SetDestination(new Vector3(10, 1, 0));
        float lastY = 0;
        for (int i = 0; i < 1500 && a.remainingDistance > 0.05f; i++)
        {
            map.Rt.Frame(0.02f);
            float y = a.transform.Position.Y;
            // The platform is 1 high, so a jump onto it in one frame would break the limit of 0.1.
            Assert.InRange(MathF.Abs(y - lastY), 0f, 0.1f);   // climbs smoothly, never jumps onto the platform
            lastY = y;
        }
        Assert.InRange(NavTestMap.Flat(a.transform.Position, new Vector3(10, 1, 0)), 0f, 0.1f);
        Assert.InRange(a.transform.Position.Y, 0.98f, 1.02f);
    }

    public static TheoryData<string, Vector3, bool, Vector3> Snaps => new()
    {
        // request, accepted, expected held destination (NaN components: only walkability is checked)
        { "on open ground, raised", new Vector3(-3, 5, -4), true, new Vector3(-3, 0, -4) },
        { "inside the wall", new Vector3(-3, 1, 0), true, new Vector3(float.NaN) },
        { "on the platform", new Vector3(10, 0, 1), true, new Vector3(10, 1, 1) },
        { "far outside the map", new Vector3(200, 0, 200), false, new Vector3(float.NaN) },
        { "not a number", new Vector3(float.NaN, 0, 0), false, new Vector3(float.NaN) },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void DestinationIsSnappedOntoTheWalkableArea(string what, Vector3 request, bool accepted, Vector3 expected)
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(-3, 0, -4));
        // A good destination is set first, so that a refused request can be seen to leave it in
        // place.
        a.SetDestination(new Vector3(-3, 0, -2));
        var before = a.destination;
        Assert.True(a.SetDestination(request) == accepted, what);
        var held = a.destination;
        if (!accepted) { Assert.Equal(before, held); return; }
        Assert.True(map.Grid.IsWalkable(held), $"{what}: {held} not walkable");
        if (!float.IsNaN(expected.X)) Assert.True(Vector3.Distance(held, expected) < 0.02f, $"{what}: held {held}");
        else Assert.InRange(NavTestMap.Flat(held, request), 0f, 0.25f + 0.3f + 0.5f);   // just off the wall's foot
    }

    [Fact]
    public void StoppedAgentHoldsStillAndResumesTheSamePath()
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(0, 0, -6));
        var goal = new Vector3(0, 0, -12);
        a.SetDestination(goal);
        map.Rt.Run(0.5f);
        a.isStopped = true;
        // Read before another frame has run: setting isStopped clears the velocity at once. The
        // path stays, so clearing the flag is enough to walk on.
        Assert.Equal(Vector3.Zero, a.velocity);
        var held = a.transform.Position;
        map.Rt.Run(1f);
        Assert.Equal(held, a.transform.Position);
        Assert.True(a.hasPath);
        a.isStopped = false;
        map.Rt.Run(4f);
        Assert.InRange(NavTestMap.Flat(a.transform.Position, goal), 0f, 0.05f);
    }

    [Fact]
    public void DisabledAgentDoesNotMoveAndWalksOnWhenEnabled()
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(0, 0, -6));
        var goal = new Vector3(0, 0, -12);
        a.SetDestination(goal);
        a.enabled = false;
        map.Rt.Run(1f);
        Assert.Equal(new Vector3(0, 0, -6), a.transform.Position);
        // Disabling also takes the agent off the system's list. Its destination survives, as
        // nothing sets it again before the agent walks on.
        Assert.DoesNotContain(a, map.Nav.Agents);
        a.enabled = true;
        map.Rt.Run(4f);
        Assert.InRange(NavTestMap.Flat(a.transform.Position, goal), 0f, 0.05f);
    }

    [Fact]
    public void AgentsOnOneSpotPushApartAndStayOnTheGround()
    {
        using var map = new NavTestMap();
        // None of the twelve has a destination, so it is the pushing apart alone that moves them.
        var agents = Enumerable.Range(0, 12).Select(i => map.Agent(new Vector3(4, 0, -8), "a" + i)).ToList();
        map.Rt.Run(3f);
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(map.Grid.IsWalkable(agents[i].transform.Position));
            // Starting at i + 1 compares each pair once and no agent with itself.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(NavTestMap.Flat(agents[i].transform.Position, agents[j].transform.Position) > 0.45f,
                    $"{i} and {j} overlap");
        }
    }

    [Fact]
    public void AgentsHeadingForOnePointEndSideBySide()
    {
        using var map = new NavTestMap();
        var goal = new Vector3(5, 0, -10);
        var agents = Enumerable.Range(0, 5).Select(i => map.Agent(new Vector3(-2 + i, 0, -4), "a" + i)).ToList();
        foreach (var a in agents) { a.stoppingDistance = 0.3f; a.SetDestination(goal); }
        map.Rt.Run(8f);
        for (int i = 0; i < agents.Count; i++)
        {
            // Five agents kept more than 0.4 apart cannot all stand within 0.3 of the goal, so the
            // limit here is the wider 2.
            Assert.InRange(NavTestMap.Flat(agents[i].transform.Position, goal), 0f, 2f);
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(NavTestMap.Flat(agents[i].transform.Position, agents[j].transform.Position) > 0.4f, $"{i} and {j} overlap");
        }
    }

    [Fact]
    public void AgentTurnsTowardsItsMotionNoFasterThanItsAngularSpeed()
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(0, 0, -6));
        a.angularSpeed = 90f;
        a.SetDestination(new Vector3(5, 0, -6));   // to its right: a 90° turn
        map.Rt.Run(0.5f);
        float yaw = MathEx.EulerAngles(a.transform.Rotation).Y;
        // At 90° a second, half a second allows 45°; the lower bound shows that the agent turns at
        // nearly full speed, the upper that it does not exceed it. The next second completes the
        // quarter turn and must not overshoot.
        Assert.InRange(yaw, 40f, 46f);
        map.Rt.Run(1f);
        Assert.InRange(MathEx.EulerAngles(a.transform.Rotation).Y, 89f, 91f);
    }

    [Fact]
    public void WithoutAGridAgentsWalkStraight()
    {
        using var rt = new Runtime();
        var go = new GameObject("a");
        var a = go.AddComponent<NavMeshAgent>();
        rt.Spawn(go);
        a.SetDestination(new Vector3(3, 0, 4));
        // Without a grid there is nothing to snap to, so the point is held exactly as given.
        Assert.Equal(new Vector3(3, 0, 4), a.destination);
        rt.Run(1f);
        var p = go.Transform.Position;
        // On the line from the origin to (3, 4) x * 4 equals z * 3, so the difference grows with
        // the distance from that line.
        Assert.True(MathF.Abs(p.X * 4 - p.Z * 3) < 1e-3f, $"off the straight line: {p}");
        rt.Run(3f);
        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(3, 0, 4)) < 0.02f);
    }

    [Fact]
    public void WarpPutsTheAgentOnTheGroundAndDropsItsMotion()
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(0, 0, -6));
        a.SetDestination(new Vector3(0, 0, -12));
        map.Rt.Run(0.5f);
        // The request hangs at height 3 above the platform, and the agent must land on its top at
        // 1. The velocity it had gathered on the way to the old goal is dropped.
        Assert.True(a.Warp(new Vector3(10, 3, 0)));
        Assert.True(Vector3.Distance(a.transform.Position, new Vector3(10, 1, 0)) < 1e-3f);
        Assert.Equal(Vector3.Zero, a.velocity);
    }

    [Fact]
    public void CopiedAgentsPlanTheirOwnPaths()
    {
        using var map = new NavTestMap();
        var template = new GameObject("fighter");
        template.AddComponent<NavMeshAgent>();
        // Both copies come from one template but walk in opposite directions, so path data shared
        // between them would send one of them to the wrong goal.
        var one = map.Rt.Instantiate(template, new Vector3(0, 0, -6), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        var two = map.Rt.Instantiate(template, new Vector3(0, 0, 6), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        one.SetDestination(new Vector3(0, 0, -10));
        two.SetDestination(new Vector3(0, 0, 10));
        map.Rt.Run(5f);
        Assert.True(NavTestMap.Flat(one.transform.Position, new Vector3(0, 0, -10)) < 0.05f);
        Assert.True(NavTestMap.Flat(two.transform.Position, new Vector3(0, 0, 10)) < 0.05f);
    }
}

public class NavigationBudgetTests
{
    [Fact]
    public void SearchCutShortByTheBudgetIsContinuedAndTheAgentStillArrives()
    {
        using var map = new NavTestMap();
        map.Nav.MaxExpandedPerStep = 1;
        map.Nav.MinExpandedPerSearch = 40;   // far fewer cells than the detour round the wall needs
        var a = map.Agent(new Vector3(-3, 0, -4));
        var goal = new Vector3(-3, 0, 4);
        a.SetDestination(goal);
        // There is no early end: all 30 s are run, so the walls are checked also while the agent
        // follows a path from an unfinished search.
        for (int i = 0; i < 1500; i++)
        {
            map.Rt.Frame(0.02f);
            Assert.False(NavTestMap.InsideWall(a.transform.Position, 0.2f), $"inside the wall at {a.transform.Position}");
        }
        Assert.InRange(NavTestMap.Flat(a.transform.Position, goal), 0f, 0.05f);
    }

    [Fact]
    public void CrowdReplanningAtOnceSpreadsItsSearchesOverSteps()
    {
        using var map = new NavTestMap();
        map.Nav.MaxSearchesPerStep = 4;
        var agents = Enumerable.Range(0, 20).Select(i => map.Agent(new Vector3(-7 + i * 0.6f, 0, -5), "a" + i)).ToList();
        foreach (var a in agents) a.SetDestination(new Vector3(-3, 0, 5));
        map.Rt.Frame(0.02f);
        // Twenty requests meet a limit of 4 searches a step: 4 are done and 16 stay pending. Those
        // need four more steps, which the following 0.1 s must hold.
        Assert.Equal(4, map.Nav.LastStepSearches);
        Assert.Equal(16, agents.Count(a => a.pathPending));
        map.Rt.Run(0.1f);
        Assert.All(agents, a => Assert.False(a.pathPending));
        // small moves of the destination do not search again
        foreach (var a in agents) a.SetDestination(new Vector3(-3.2f, 0, 5.1f));
        map.Rt.Frame(0.02f);
        Assert.Equal(0, map.Nav.LastStepSearches);
    }
}

public class NavSnappingRegionTests
{
    [Fact]
    public void AgentStrandedOnAnIslandHeadsForTheNearestPlaceOfItsIsland()
    {
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(-10, 1, -8));   // on top of the rock, cut off from the ground
        int island = map.Grid.RegionOf(new Vector3(-10, 1, -8));
        // Without this, the comparisons of regions below could hold for a place that has no region
        // at all.
        Assert.True(island >= 0);
        Assert.True(a.SetDestination(new Vector3(-10, 0, -2)));
        // The requested point is on the ground below, but SetDestination accepts it and holds a
        // place in the agent's own region instead.
        Assert.Equal(island, map.Grid.RegionOf(a.destination));
        map.Rt.Run(2f);
        Assert.Equal(island, map.Grid.RegionOf(a.transform.Position));   // it does not walk off the edge
    }
}

/// <summary>An agent asked for the same point again answers from what it looked up last time only while that still holds.</summary>
public class RepeatedDestinationTests
{
    static readonly Vector3 Start = new(-3, 0, -4);

    /// <summary>
    /// Each point is chosen so that its change alters the answer. The one inside the wall, for
    /// example, is snapped at first and finds nothing once the reach is only 0.1.
    /// </summary>
    public static TheoryData<string, Vector3> Changes => new()
    {
        { "the point's cell is blocked on the same grid", new Vector3(-3, 0, -6) },
        { "the agent stands on an island now", new Vector3(-10, 0, -2) },
        { "the snap reach shrank", new Vector3(-3, 1, 0) },
        { "another grid", new Vector3(-3, 0, -6) },
    };

    static void Change(string what, NavTestMap m, NavMeshAgent a, Vector3 point)
    {
        // The texts must match the rows of Changes exactly. One that matched no case would change
        // nothing, and the last assertion of the test would fail.
        switch (what)
        {
            case "the point's cell is blocked on the same grid":
                var (x, z) = m.Grid.CellOf(point);
                // The grid object stays the same and only its content changes, so comparing grid
                // references would not notice it. Finish follows the edit to bring the grid up to
                // date.
                m.Grid.SetCell(x, z, 0f, false);
                m.Grid.Finish();
                break;
            case "the agent stands on an island now": Assert.True(a.Warp(new Vector3(-10, 1, -8))); break;
            case "the snap reach shrank": m.Nav.MaxSnapDistance = 0.1f; break;
            case "another grid":
                var g = new NavGrid(new Vector2(-15, -15), 0.5f, 60, 60);
                // Covers -15 to 15 on both axes with walkable cells at height 0.25, so the same
                // point is held at another height than on the baked map.
                for (int cz = 0; cz < 60; cz++) for (int cx = 0; cx < 60; cx++) g.SetCell(cx, cz, 0.25f, true);
                g.Finish();
                m.Nav.SetGrid(g);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void SamePointAfterAChangeSnapsAsAFreshAgentWould(string what, Vector3 point)
    {
        using var map = new NavTestMap();
        var a = map.Agent(Start);
        Assert.True(a.SetDestination(point), what);
        var before = a.destination;
        Change(what, map, a, point);
        bool accepted = a.SetDestination(point);
        // Made after the change and at the same place, this agent has no earlier answer to fall
        // back on, which makes its result the measure for the other.
        var fresh = map.Agent(a.transform.Position, "fresh");
        Assert.Equal(fresh.SetDestination(point), accepted);
        Assert.Equal(accepted ? fresh.destination : before, a.destination);
        // A refusal leaves a.destination at its old value, so in that case the fresh agent's is
        // compared instead.
        Assert.NotEqual(before, accepted ? a.destination : fresh.destination);   // the change does move the answer
    }
}

/// <summary>Agents move side by side on the threads only while none is carried by another.</summary>
public class AgentNestingTests
{
    [Fact]
    public void An_agent_under_another_is_seen_and_forgotten_when_it_is_taken_off_or_its_carrier_goes()
    {
        using var map = new NavTestMap();
        var nav = NavigationSystem.Of(map.Rt);
        var carrier = map.Agent(new Vector3(-3, 0, -4));
        var rider = map.Agent(new Vector3(3, 0, -4));
        // A plain object between the two agents: nesting has to be found through the whole chain
        // of parents, not just the direct one.
        var between = map.Rt.CreateObject("saddle");
        Assert.False(nav.Nested());
        between.Transform.SetParent(carrier.transform, true);
        rider.transform.SetParent(between.Transform, true);
        Assert.True(nav.Nested());
        rider.transform.SetParent(null, true);
        Assert.False(nav.Nested());
        rider.transform.SetParent(carrier.transform, true);
        Assert.True(nav.Nested());
        // a carrier no longer an agent keeps no mark from an earlier look
        carrier.enabled = false;
        // The rider still hangs under the carrier's transform here; the nesting ends only because
        // the carrier no longer counts as an agent.
        Assert.False(nav.Nested());
    }
}
