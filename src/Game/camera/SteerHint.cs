using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>A short line naming the controls while a fighter is steered; hidden otherwise. It reads the bound
/// keys every time it appears, so a rebinding shows at once.</summary>
public sealed class SteerHint : Behaviour
{
    /// <summary>The battle director whose steering flag shows the line.</summary>
    public Manage? manage;
    /// <summary>The line's object, shown and hidden.</summary>
    public GameObject? line;
    /// <summary>The line's text.</summary>
    public Label? label;

    bool _shown;

    protected override void Update()
    {
        bool show = manage is { thirdperson: true };
        if (line == null || show == _shown && line.ActiveSelf == show) return;
        _shown = show;
        if (show && label != null) label.text = Text(ControlKeys.Of(World));
        line.SetActive(show);
    }

    static readonly ControlAction[] Pad = [ControlAction.Forward, ControlAction.Left, ControlAction.Back, ControlAction.Right];

    /// <summary>The hint for these keys; with the default ones
    /// "Z Q S D / W A S D / 方向键 移动 · 拖动 转向 · 空格 或 左键 攻击 · E 离开".</summary>
    public static string Text(ControlKeys keys)
    {
        string main = string.Join(" ", Pad.Select(keys.Caption));
        // the other layout's letters, where the action still has one
        string other = string.Join(" ", Pad.Select(a => ControlKeys.KeyCaption(
            keys.KeysOf(a).Skip(1).FirstOrDefault(k => k is >= Key.A and <= Key.Z, keys.Main(a)))));
        string moves = other == main ? main : main + " / " + other;
        return $"{moves} / 方向键 移动 · 拖动 转向 · {keys.Caption(ControlAction.Attack)} 或 左键 攻击 · {keys.Caption(ControlAction.Leave)} 离开";
    }
}
