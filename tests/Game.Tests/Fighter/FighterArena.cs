using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game.Tests.Fighter;

/// <summary>A placed, not yet started sandbox battle on the built-in arena: real director, real fighters with
/// ragdolls, agents and animators. Red fighters stand near z = 10, blue ones near z = -10.</summary>
public sealed class FighterArena : IDisposable
{
    public readonly BattleSimulator Sim;

    public FighterArena(string red = "Club Man*1", string bleu = "Club Man*1", int seed = 3, string map = "Arena")
    {
        ArmySpec.TryParse(red, out var r, out _);
        ArmySpec.TryParse(bleu, out var b, out _);
        Sim = new BattleSimulator(map, r, b, seed, 120f, new BuiltInBattleContent());
        // let every fighter wake and stand
        Frames(5);
    }

    public Runtime Rt => Sim.Runtime;
    public Manage M => Sim.Director;
    public controlPlayers Red(int i = 0) => Fighters(Tags.Red)[i];
    public controlPlayers Bleu(int i = 0) => Fighters(Tags.Bleu)[i];

    /// <summary>Fighters whose body name starts with the side's prefix, in number order (tags may change, names do not).</summary>
    public List<controlPlayers> Fighters(string side) => Rt.FindAll<controlPlayers>()
        .Where(f => f.name.StartsWith(side, StringComparison.Ordinal))
        .OrderBy(f => int.Parse(f.name.AsSpan(side.Length)))
        .ToList();

    public void Frame() => Rt.Frame(BattleSimulator.DefaultFrame);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void Start() => M.StartFunction();

    public static string State(controlPlayers f) => f.ancontroller!.GetCurrentStateInfo(0).name;
    public static float StateTime(controlPlayers f) => f.ancontroller!.GetCurrentStateInfo(0).normalizedTime;
    public static Rigidbody Root(controlPlayers f) => f.puppt!.Root;
    public static Material? Skin(controlPlayers f) => f.transform.Children.Select(c => c.gameObject.GetComponent<SkinRenderer>()).First(s => s != null)!.material;
    /// <summary>Moves every limb of the fighter's ragdoll by <paramref name="delta"/> (the joints keep it whole).</summary>
    public static void MoveRagdoll(controlPlayers f, Vector3 delta)
    {
        foreach (var limb in f.puppt!.limbs) limb.transform.Position += delta;
    }

    public IEnumerable<string> Names(KdTree<Transform> tree) => tree.Select(t => t.gameObject.Name).ToList();

    public void Dispose() => Sim.Dispose();
}
