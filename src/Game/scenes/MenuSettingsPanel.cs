/*
 * Creates the settings controls and hands them to a GestionButton, whose methods the callbacks
 * call; no setting is read or stored here. Build lays out the panel, while Row, QualityToggle and
 * KeyColumn make the repeated pieces and wire them. Build fills that object's fields and key
 * lists, so it has to run before the panel is opened.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The settings panel: on the left the three sensitivity sliders with their value labels, the three
/// quality toggles and the three volumes; on the right one rebinding button per control key; save, default and
/// back along the bottom. The values are filled from the store by <see cref="GestionButton.Setting"/> when it opens.</summary>
internal static class MenuSettingsPanel
{
    /// <summary>Range of both look sensitivities.</summary>
    public const float SensitivityMin = 1f, SensitivityMax = 30f;
    /// <summary>Range of the camera's move step per frame.</summary>
    public const float SpeedMin = 0.1f, SpeedMax = 2f;
    /// <summary>Size of the settings panel: wider and taller than the other menu panels, it holds two columns.</summary>
    public static readonly Vector2 Size = new(1200, 570);

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so offsets from Bottom are
    /// negative to stay inside the panel.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 0), TopMid = new(0.5f, 0f), Bottom = new(0.5f, 1f);

    /// <summary>On-screen names of the control actions, in <see cref="ControlKeys.Actions"/> order.</summary>
    public static readonly string[] ActionNames = ["前进", "后退", "向右", "向左", "攻击", "离开", "慢动作"];

    public static GameObject Build(GameObject canvas, GestionButton g)
    {
        // Centred 68 below the middle of a 720-high canvas, the 570-high panel spans 143 to 713,
        // just under the menu subtitle, which ends at 136.
        var panel = UiKit.Box("setting", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 68), Size, UiKit.Panel, 20);
        UiKit.Text("Heading", panel, "设置", TopMid, new Vector2(0, 32), new Vector2(600, 50), 38);

        g.sildercam = Row(panel, g, "相机灵敏度", 90, SensitivityMin, SensitivityMax, out var cam);
        g.valuecam = cam;
        g.silderspeed = Row(panel, g, "相机速度", 145, SpeedMin, SpeedMax, out var speed);
        g.valuespeef = speed;
        g.slidethirdper = Row(panel, g, "第三人称灵敏度", 200, SensitivityMin, SensitivityMax, out var third);
        g.valuetherd = third;

        var caption = UiKit.Text("QualityCaption", panel, "画质", TopLeft, new Vector2(130, 260), new Vector2(220, 40), 26);
        caption.align = TextAlign.Right;
        g.togelheight = QualityToggle(panel, g, "高", 0);
        g.togelnormal = QualityToggle(panel, g, "中", 1);
        g.togellow = QualityToggle(panel, g, "低", 2);

        // The labels go straight into array slots, so volumeLabels must already hold at least
        // three; the order is master, music, effects.
        g.sliderMaster = Row(panel, g, "总音量", 320, 0f, 1f, out g.volumeLabels[0]);
        g.sliderMusic = Row(panel, g, "音乐", 375, 0f, 1f, out g.volumeLabels[1]);
        g.sliderEffects = Row(panel, g, "音效", 430, 0f, 1f, out g.volumeLabels[2]);

        var shake = UiKit.Text("ShakeCaption", panel, "镜头震动", TopLeft, new Vector2(130, 474), new Vector2(220, 40), 26);
        shake.align = TextAlign.Right;
        var shakeGo = UiKit.Node("Toggle Shake", panel, out var sr);
        sr.At(TopLeft, new Vector2(300, 474), new Vector2(36, 36));
        g.toggleShake = shakeGo.AddComponent<Toggle>();

        KeyColumn(panel, g);

        var size = new Vector2(200, 60);
        UiKit.Button("Save", panel, "保存", Bottom, new Vector2(-230, -42), size, () => g.Save(panel), BattleScreen.Go);
        UiKit.Button("Default", panel, "默认", Bottom, new Vector2(0, -42), size, g.defult, UiKit.Muted);
        UiKit.Button("Back", panel, "返回", Bottom, new Vector2(230, -42), size, () => g.closeSetting(panel), UiKit.Muted);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Appends one entry per action to keyButtons and keyExtras, so index i in both matches
    /// ControlKeys.Actions[i] only if the lists start empty and this runs once per GestionButton.
    /// </summary>
    static void KeyColumn(GameObject panel, GestionButton g)
    {
        var heading = UiKit.Text("KeysCaption", panel, "按键（点击后按新键）", TopLeft, new Vector2(900, 90), new Vector2(440, 40), 24,
            new Color(1, 1, 1, 0.8f));
        heading.align = TextAlign.Center;
        for (int i = 0; i < ControlKeys.Actions.Length; i++)
        {
            // A fresh local per pass lets each click handler keep its own action; capturing i
            // would leave them all with the final value. ActionNames needs an entry for every
            // action, or indexing it throws.
            var action = ControlKeys.Actions[i];
            // The seventh row (i = 6) is centred at 438 and its button ends at 459, above the
            // bottom buttons, which start at 498. An eighth would reach 509 and overlap Back.
            float y = 138 + i * 50;
            var name = UiKit.Text("Key " + ActionNames[i], panel, ActionNames[i], TopLeft, new Vector2(760, y), new Vector2(140, 40), 24);
            name.align = TextAlign.Right;
            var b = UiKit.Button("KeyButton " + action, panel, "", TopLeft, new Vector2(920, y), new Vector2(150, 42),
                () => g.ListenKey(action), UiKit.Accent, 24);
            g.keyButtons.Add(b);
            var extra = UiKit.Text("KeyExtra " + action, panel, "", TopLeft, new Vector2(1090, y), new Vector2(170, 40), 22,
                new Color(1, 1, 1, 0.7f));
            extra.align = TextAlign.Left;
            g.keyExtras.Add(extra);
        }
    }

    static Slider Row(GameObject panel, GestionButton g, string caption, float y, float min, float max, out Label value)
    {
        var label = UiKit.Text(caption, panel, caption, TopLeft, new Vector2(130, y), new Vector2(220, 40), 26);
        label.align = TextAlign.Right;
        var go = UiKit.Node("Slider " + caption, panel, out var r);
        r.At(TopLeft, new Vector2(410, y), new Vector2(280, 30));
        var slider = go.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        // Passing the slider itself lets one handler serve all rows. It is attached after the
        // range is set, so setting the range cannot call it before Build has stored the slider.
        slider.onValueChanged = _ => g.silderchange(slider);
        value = UiKit.Text("Value " + caption, panel, "", TopLeft, new Vector2(610, y), new Vector2(110, 40), 26, BattleScreen.Gold);
        value.align = TextAlign.Left;
        return slider;
    }

    static Toggle QualityToggle(GameObject panel, GestionButton g, string caption, int index)
    {
        // Centres fall at 300, 420 and 540; the first box ends at 318 and its caption at 388,
        // clear of the next box at 402.
        float x = 300 + index * 120;
        var go = UiKit.Node("Toggle " + caption, panel, out var r);
        r.At(TopLeft, new Vector2(x, 260), new Vector2(36, 36));
        var toggle = go.AddComponent<Toggle>();
        toggle.onValueChanged = _ => g.valuchange(toggle);
        UiKit.Text("Caption", go, caption, new Vector2(1, 0.5f), new Vector2(40, 0), new Vector2(60, 36), 26);
        return toggle;
    }
}
