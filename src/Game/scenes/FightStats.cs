using System.Globalization;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Keeps count around the battle director without changing it: while fighters are placed in the sandbox,
/// each team's count and value; over a fight, its length in game time and, once it ends, each team's survivors
/// and losses for the result panel. Fighters are counted by their body names, which keep their first side.</summary>
public sealed class FightStats : Behaviour
{
    /// <summary>The director read.</summary>
    public Manage? manage;
    /// <summary>Sandbox tallies while placing, one per team.</summary>
    public Label? greenTally, orangeTally;
    /// <summary>Result panel lines: the fight's length, and each team's survivors and losses.</summary>
    public Label? time, greenResult, orangeResult;

    /// <summary>Caption words.</summary>
    public const string Green = "绿队", Orange = "橙队", Alive = "存活", Lost = "阵亡", Took = "用时";

    [NotCloned] bool _fighting;
    [NotCloned] double _started;

    /// <summary>Game seconds the last fight took (the one running: so far).</summary>
    public float Seconds { get; private set; }

    protected override void LateUpdate()
    {
        var m = manage;
        if (m == null) return;
        if (m.Stfight && !_fighting)
        {
            _fighting = true;
            _started = Time.Time;
        }
        if (_fighting) Seconds = (float)(Time.Time - _started);
        if (!m.Stfight && _fighting)
        {
            _fighting = false;
            Result(m);
        }
        Tally(m);
    }

    void Tally(Manage m)
    {
        // while placing only: not during the fight nor under the result panel
        bool show = m.Namelevl.Length == 0 && !m.Stfight && !m.PanelNextLevel && m.NextLevel is not { ActiveInHierarchy: true };
        var (g, gv) = show ? Value(m.LstBleu) : (0, 0);
        var (o, ov) = show ? Value(m.LstRed) : (0, 0);
        show &= g + o > 0;
        if (greenTally != null) greenTally.text = show ? $"{Green} {g}  {gv}{Texts.Coin}" : "";
        if (orangeTally != null) orangeTally.text = show ? $"{Orange} {o}  {ov}{Texts.Coin}" : "";
    }

    // the placed fighters stand in their team's tree; each carries its own price
    static (int count, int value) Value(KdTree<Transform>? tree)
    {
        if (tree == null) return (0, 0);
        int n = 0, v = 0;
        foreach (var body in tree)
        {
            n++;
            v += body.gameObject.GetComponent<controlPlayers>()?.Price ?? 0;
        }
        return (n, v);
    }

    void Result(Manage m)
    {
        var (gAlive, gLost) = Count(m, Tags.Bleu);
        var (oAlive, oLost) = Count(m, Tags.Red);
        if (time != null) time.text = $"{Took} {Clock(Seconds)}";
        if (greenResult != null) greenResult.text = $"{Green}  {Alive} {gAlive}  {Lost} {gLost}";
        if (orangeResult != null) orangeResult.text = $"{Orange}  {Alive} {oAlive}  {Lost} {oLost}";
    }

    /// <summary>Minutes and seconds, as 1:05.</summary>
    public static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)MathF.Round(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    // survivors stand in the side's tree now; losses are the side's own fighters (by name) lying dead
    static (int alive, int lost) Count(Manage m, string side)
    {
        int alive = (side == Tags.Red ? m.LstRed : m.LstBleu)?.Count ?? 0;
        int lost = 0;
        foreach (var f in m.AllFighterInscene.GetComponentsInChildren<controlPlayers>(includeInactive: true))
            if (f.killstatu && f.gameObject.Name.StartsWith(side, StringComparison.Ordinal)) lost++;
        return (alive, lost);
    }
}
