using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The settings panel: three sliders with their value labels, the three quality toggles, and save,
/// default and back. The values are filled from the store by <see cref="GestionButton.Setting"/> when it opens.</summary>
internal static class MenuSettingsPanel
{
    /// <summary>Range of both look sensitivities.</summary>
    public const float SensitivityMin = 1f, SensitivityMax = 30f;
    /// <summary>Range of the camera's move step per frame.</summary>
    public const float SpeedMin = 0.1f, SpeedMax = 2f;

    static readonly Vector2 TopLeft = new(0, 0), TopMid = new(0.5f, 0f), Bottom = new(0.5f, 1f);

    public static GameObject Build(GameObject canvas, GestionButton g)
    {
        var panel = UiKit.Box("setting", canvas, new Vector2(0.5f, 0.5f), MenuPanels.PanelOffset, MenuPanels.PanelSize, UiKit.Panel, 20);
        UiKit.Text("Heading", panel, "设置", TopMid, new Vector2(0, 40), new Vector2(600, 50), 38);

        g.sildercam = Row(panel, g, "相机灵敏度", 110, SensitivityMin, SensitivityMax, out var cam);
        g.valuecam = cam;
        g.silderspeed = Row(panel, g, "相机速度", 175, SpeedMin, SpeedMax, out var speed);
        g.valuespeef = speed;
        g.slidethirdper = Row(panel, g, "第三人称灵敏度", 240, SensitivityMin, SensitivityMax, out var third);
        g.valuetherd = third;

        var caption = UiKit.Text("QualityCaption", panel, "画质", TopLeft, new Vector2(150, 310), new Vector2(220, 40), 26);
        caption.align = TextAlign.Right;
        g.togelheight = QualityToggle(panel, g, "高", 0);
        g.togelnormal = QualityToggle(panel, g, "中", 1);
        g.togellow = QualityToggle(panel, g, "低", 2);

        var size = new Vector2(200, 60);
        UiKit.Button("Save", panel, "保存", Bottom, new Vector2(-230, -46), size, () => g.Save(panel), BattleScreen.Go);
        UiKit.Button("Default", panel, "默认", Bottom, new Vector2(0, -46), size, g.defult, UiKit.Muted);
        UiKit.Button("Back", panel, "返回", Bottom, new Vector2(230, -46), size, () => g.backMenu(panel), UiKit.Muted);
        panel.SetActive(false);
        return panel;
    }

    static Slider Row(GameObject panel, GestionButton g, string caption, float y, float min, float max, out Label value)
    {
        var label = UiKit.Text(caption, panel, caption, TopLeft, new Vector2(150, y), new Vector2(220, 40), 26);
        label.align = TextAlign.Right;
        var go = UiKit.Node("Slider " + caption, panel, out var r);
        r.At(TopLeft, new Vector2(490, y), new Vector2(380, 30));
        var slider = go.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.onValueChanged = _ => g.silderchange(slider);
        value = UiKit.Text("Value " + caption, panel, "", TopLeft, new Vector2(750, y), new Vector2(110, 40), 26, BattleScreen.Gold);
        value.align = TextAlign.Left;
        return slider;
    }

    static Toggle QualityToggle(GameObject panel, GestionButton g, string caption, int index)
    {
        float x = 330 + index * 150;
        var go = UiKit.Node("Toggle " + caption, panel, out var r);
        r.At(TopLeft, new Vector2(x, 310), new Vector2(36, 36));
        var toggle = go.AddComponent<Toggle>();
        toggle.onValueChanged = _ => g.valuchange(toggle);
        UiKit.Text("Caption", go, caption, new Vector2(1, 0.5f), new Vector2(40, 0), new Vector2(60, 36), 26);
        return toggle;
    }
}
