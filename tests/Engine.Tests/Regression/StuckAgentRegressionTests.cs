using System.Numerics;
using Brawlfield.Engine.Tests.Navigation;

namespace Brawlfield.Engine.Tests.Regression;

public class StuckAgentRegressionTests
{
    [Fact]
    public void An_agent_whose_path_leads_into_a_wall_finds_its_way_round_it()
    {
        // a target that moved a little behind a pillar only dragged the end of the path after it: the last leg went
        // through the pillar, and the agent walked against it on the spot for good
        using var map = new NavTestMap();
        var a = map.Agent(new Vector3(-3, 0, -4));
        a.stoppingDistance = 0.5f;
        var goal = new Vector3(-3, 0, 4);
        Assert.True(a.SetDestination(goal));
        map.Rt.Frame(0.02f);
        a.corners!.Clear();
        a.corners.Add(goal);
        a.cornerIndex = 0;

        bool arrived = false;
        for (int i = 0; i < 600 && !arrived; i++)
        {
            map.Rt.Frame(0.02f);
            Assert.False(NavTestMap.InsideWall(a.transform.Position, 0.2f), $"inside the wall at {a.transform.Position}");
            arrived = NavTestMap.Flat(a.transform.Position, goal) <= 0.6f;
        }
        Assert.True(arrived, $"still at {a.transform.Position}");
    }
}
