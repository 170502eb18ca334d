using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Weapons;

/// <summary>A placed, not yet started battle of shipped fighters on a shipped map, with the two fighters (or two
/// groups) put face to face at a chosen distance in the middle of the map.</summary>
public sealed class WeaponArena : IDisposable
{
    public readonly BattleSimulator Sim;

    public WeaponArena(string red, string bleu, int seed = 1, string map = "Grassland")
    {
        Assert.True(ArmySpec.TryParse(red, out var r, out var e1), e1);
        Assert.True(ArmySpec.TryParse(bleu, out var b, out var e2), e2);
        Sim = new BattleSimulator(map, r, b, seed, 120f);
    }

    public Runtime Rt => Sim.Runtime;
    public Manage M => Sim.Director;
    public Transform Container => M.AllFighterInscene.Transform;

    public List<controlPlayers> Fighters(string side) => Rt.FindAll<controlPlayers>()
        .Where(f => f.name.StartsWith(side, StringComparison.Ordinal))
        .OrderBy(f => int.Parse(f.name.AsSpan(side.Length)))
        .ToList();

    public controlPlayers Red(int i = 0) => Fighters(Tags.Red)[i];
    public controlPlayers Bleu(int i = 0) => Fighters(Tags.Bleu)[i];

    /// <summary>Centre of the fight: between the two placement areas.</summary>
    public Vector3 Centre => ((M.redPart!.Transform.Position + M.bleupart!.Transform.Position) / 2f) with { Y = 0 };

    /// <summary>Puts fighter <paramref name="f"/>'s whole tree at <paramref name="at"/> (ground level), facing <paramref name="facing"/>.</summary>
    public static void Put(controlPlayers f, Vector3 at, Vector3 facing)
    {
        var root = f.transform.Parent!;
        var delta = at - f.transform.Position;
        root.Position += delta with { Y = 0 };
        f.transform.Forward = facing;
    }

    /// <summary>Red at the centre facing blue, blue <paramref name="distance"/> away facing red.</summary>
    public void FaceOff(float distance)
    {
        var c = Centre;
        Put(Red(), c, -Vector3.UnitZ);
        Put(Bleu(), c - Vector3.UnitZ * distance, Vector3.UnitZ);
    }

    /// <summary>Makes <paramref name="f"/> a target that stands and never attacks.</summary>
    public static void Stand(controlPlayers f, float health = 100000f)
    {
        f.stopdistance = 0.001f;
        if (f.nvg != null) { f.nvg.speed = 0f; f.nvg.stoppingDistance = 0.001f; }
        f.Health = health;
    }

    public void Frame() => Rt.Frame(BattleSimulator.DefaultFrame);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / BattleSimulator.DefaultFrame));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time passed; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / BattleSimulator.DefaultFrame);
        for (int i = 0; i < n; i++)
        {
            Frame();
            if (done()) return true;
        }
        return done();
    }

    public void Start() => M.StartFunction();

    public void Dispose() => Sim.Dispose();
}
