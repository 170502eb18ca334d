/*
 * Checks how far along the line from the pivot to the wanted position ThirdPersonView.Reach lets
 * the camera go. Each case gives the fighters nearby, the distance to the first wall and the
 * accepted range of reach. The test then rebuilds the camera position from the reach and checks
 * that it is outside every listed body.
 */
using System.Numerics;

namespace Brawlfield.Game.Tests.BattleCamera;

public class ThirdPersonViewTests
{
    static readonly Vector3 Pivot = new(0, 1.6f, 0), Wanted = new(0, 2.5f, -3.6f);
    /// <summary>
    /// The full, unobstructed reach: the square root of 0.9² + 3.6², about 3.71.
    /// </summary>
    static readonly float Length = Vector3.Distance(Pivot, Wanted);

    /// <summary>
    /// Infinity means no wall. For the fighter passing between, the full length is still expected,
    /// because only a body where the camera would stand shortens the reach.
    /// </summary>
    public static TheoryData<string, Vector3[], float, float, float> Cases => new()
    {
        // what stands about, the first wall along the line, and how far from the pivot the camera may go (range)
        { "open ground", [], float.PositiveInfinity, Length, Length },
        { "a wall 2 m behind", [], 2f, 2f - ThirdPersonView.Clearance, 2f - ThirdPersonView.Clearance },
        { "a wall at the shoulder", [], 0.1f, ThirdPersonView.MinDistance, ThirdPersonView.MinDistance },
        { "a fighter on a step where the camera stands", [new Vector3(0, 0.8f, -3.5f)], float.PositiveInfinity, 0.7f, 3.0f },
        { "a fighter below the camera", [new Vector3(0, 0, -3.5f)], float.PositiveInfinity, Length, Length },
        { "a fighter passing between", [new Vector3(0, 0, -1.5f)], float.PositiveInfinity, Length, Length },
        { "a fighter off to the side", [new Vector3(3, 0, -3.5f)], float.PositiveInfinity, Length, Length },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_camera_keeps_its_distance_unless_something_would_hold_it(string what, Vector3[] others, float wall, float low, float high)
    {
        float reach = ThirdPersonView.Reach(Pivot, Wanted, others, wall, ThirdPersonView.MinDistance);
        Assert.True(reach >= low - 1e-3f && reach <= high + 1e-3f, $"{what}: reach {reach}, expected {low}..{high}");
        // A reach of 3.0 puts the camera near (0, 2.33, -2.91), about 0.59 in front of the fighter
        // on the step.
        var at = Pivot + Vector3.Normalize(Wanted - Pivot) * reach;
        // never inside another body
        foreach (var feet in others)
            Assert.False(new Vector2(at.X - feet.X, at.Z - feet.Z).Length() < ThirdPersonView.BodyRadius && at.Y < feet.Y + ThirdPersonView.BodyHeight,
                $"{what}: the camera at {at} is inside the fighter at {feet}");
    }
}
