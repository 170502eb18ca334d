using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Shows which adventure level is being fought, under the home button, through placement, the fight and
/// the result; it follows the director to the next level. Empty in the sandbox.</summary>
public sealed class LevelCaption : Behaviour
{
    /// <summary>The director read.</summary>
    public Manage? manage;
    /// <summary>The label written.</summary>
    public Label? label;

    /// <summary>Word before a level's number.</summary>
    public const string Word = "关卡";

    protected override void LateUpdate()
    {
        var m = manage;
        if (m == null || label == null) return;
        if (m.Namelevl.Length == 0 || m.indexofobj < 0 || m.indexofobj >= m.LevlCobinison.Count) { label.text = ""; return; }
        var level = m.LevlCobinison[m.indexofobj];
        // a player's own level (it keeps its file) has no place in the numbered row: it goes by its name
        label.text = level.GetComponent<LevelBalance>() is { file.Length: > 0 } ? level.Name : Caption(m.indexofobj, level.Name);
    }

    /// <summary>The caption of the shipped level at position <paramref name="index"/> named <paramref name="name"/>:
    /// the shipped names already carry the number; another name gets it in front.</summary>
    public static string Caption(int index, string name) =>
        name.StartsWith(Word, StringComparison.Ordinal) ? name : $"{Word} {index + 1}  {name}";
}
