using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Game.Demo;

namespace Brawlfield.Bench;

/// <summary>Runs the demo scene headless and prints, each second, what its fighters do: how many walk, lie and rise,
/// how high their pelvises and heads are, and how far the walkers' ragdolls trail their bodies.</summary>
public static class DemoCheck
{
    /// <summary>Runs the demo for <paramref name="seconds"/> of game time.</summary>
    public static int Run(float seconds)
    {
        using var rt = new Runtime { Random = new Random(3) };
        RagdollDemo.Register(rt);
        rt.Scenes.LoadNow(RagdollDemo.SceneName);
        var director = rt.FindAll<DemoDirector>().Single();
        var fighters = director.fighters;
        Console.WriteLine("  t  walk down rise  pelvis(min/avg)  head(min)  trail(max)  falls rises");
        for (int s = 1; s <= seconds; s++)
        {
            rt.Run(1f);
            var walkers = fighters.Where(f => f.State == DemoFighterState.Walking).ToList();
            float minP = walkers.Count > 0 ? walkers.Min(f => f.Ragdoll.Root.transform.Position.Y - f.Body!.Transform.Position.Y) : 0;
            float avgP = walkers.Count > 0 ? walkers.Average(f => f.Ragdoll.Root.transform.Position.Y - f.Body!.Transform.Position.Y) : 0;
            float minH = walkers.Count > 0 ? walkers.Min(f => f.Ragdoll[Bone.Head].transform.Position.Y - f.Body!.Transform.Position.Y) : 0;
            float trail = walkers.Count > 0 ? walkers.Max(f => Flat(f.Ragdoll.Root.transform.Position - f.Body!.Transform.Position)) : 0;
            Console.WriteLine($"{s,3} {walkers.Count,5} {fighters.Count(f => f.State == DemoFighterState.Down),4} {fighters.Count(f => f.State == DemoFighterState.GettingUp),4}" +
                              $"  {minP,6:F2} {avgP,6:F2}     {minH,6:F2}     {trail,6:F2}    {fighters.Sum(f => f.Falls),5} {fighters.Sum(f => f.Rises),5}");
        }
        foreach (var e in rt.HandlerErrors.Take(5)) Console.WriteLine("error: " + e);
        return rt.HandlerErrors.Count == 0 ? 0 : 1;
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
