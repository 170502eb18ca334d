/*
 * Runs a sample UI scene in a raylib window, either interactively or for a fixed number of frames
 * ending in a screenshot. Main reads the arguments, then gives a Runtime its mouse input and has
 * SampleScene build the controls, all before the window opens. Each pass of the loop hands the
 * current window size to the runtime, advances it by the frame time and lets UiPainter draw the
 * result. The status label that Build returns ties the two halves together: button handlers
 * rewrite its text, and Main prints that text on exit.
 */
using System.Numerics;
using Brawlfield.Desktop;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;
using Raylib_cs;
using Image = Brawlfield.Engine.UI.Image;
using UiColor = Brawlfield.Engine.UI.Color;

namespace Brawlfield.Tools.UiPreview;

/// <summary>Opens a window with a sample canvas (buttons, slider, toggles, Chinese labels) drawn by the UI painter.
/// Usage: ui-preview [width height] [--shot file.png] [--frames n] [--assets dir].
/// With --shot it saves a screenshot after n frames (default 30) and exits; otherwise it runs until closed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 1280, height = 720, frames = 30;
        string? shot = null;
        // Resolved from the executable's folder, not the working directory: five levels up from
        // tools/ui-preview/bin/<configuration>/<framework> is the repository root.
        string assets = Path.Combine(AppContext.BaseDirectory, "../../../../../src/Desktop/assets");
        var sizes = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            // Options take their value with ++i, so the loop never sees that value as a size. Any
            // other argument must be an integer, or int.Parse throws.
            switch (args[i])
            {
                case "--shot": shot = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--assets": assets = args[++i]; break;
                default: sizes.Add(int.Parse(args[i])); break;
            }
        }
        // Only exactly two numbers change the size; with one or three the window stays 1280 by
        // 720.
        if (sizes.Count == 2) (width, height) = (sizes[0], sizes[1]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("ui-preview: no DISPLAY; run it under X or Xvfb");
            return 1;
        }

        using var rt = new Runtime { ScreenSize = new Vector2(width, height) };
        rt.Input.Source = new MouseInput();
        var status = SampleScene.Build(rt);

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Brawlfield UI preview");
        // raylib closes the window on Escape by default; clearing the exit key leaves the close
        // button to end the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        UiPainter.Load(assets);
        // With --shot and the default of 30, frames 0 to 29 are drawn. Without --shot the frame
        // count is ignored.
        for (int frame = 0; !Raylib.WindowShouldClose() && (shot == null || frame < frames); frame++)
        {
            // The window is resizable, so the size is read again before each Frame call.
            rt.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            rt.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(70, 110, 70, 255));
            UiPainter.Draw(rt);
            Raylib.EndDrawing();
        }
        if (shot != null)
        {
            // The capture must come before CloseWindow, while the framebuffer still exists. The
            // image is unmanaged memory and has to be unloaded here.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        UiPainter.Unload();
        Raylib.CloseWindow();
        Console.WriteLine(status.text);
        return 0;
    }

    /// <summary>The left mouse button as the primary pointer.</summary>
    sealed class MouseInput : IInputSource
    {
        public void Read(RawInput into)
        {
            into.PointerPosition = Raylib.GetMousePosition();
            into.PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
    }
}

/// <summary>A canvas with one of each control, anchored to the corners and the centre.</summary>
static class SampleScene
{
    public static Label Build(Runtime rt)
    {
        var canvas = rt.CreateObject("canvas");
        canvas.AddComponent<UiCanvas>();

        var bar = rt.CreateObject("bar", canvas.Transform);
        bar.AddComponent<UiRect>().Stretch(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, -80));
        bar.AddComponent<Image>().color = new UiColor(0.1f, 0.1f, 0.15f, 0.85f);
        Text(Box(rt, bar, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(320, 60)), "你的余额 : 1200₵", 30, TextAlign.Left, UiColor.Yellow);
        Text(Box(rt, bar, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 60)), "+100₵", 36, TextAlign.Right, UiColor.Green);

        var status = Text(Box(rt, canvas, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(420, 70)), "胜利  绿队赢了  0.00", 34, TextAlign.Center, new UiColor(0.1f, 0.5f, 0.1f));
        var pill = status.gameObject.AddComponent<Image>();
        pill.color = new UiColor(0.95f, 0.95f, 0.95f);
        // Half the box height of 70, so the ends become semicircles.
        pill.cornerRadius = 35;

        string[] names = ["沙盒", "冒险", "设置", "退出"];
        for (int i = 0; i < names.Length; i++)
        {
            // Centres fall at -300, -100, 100 and 300, symmetric about the anchor, with gaps of 30
            // between the 170-wide buttons.
            var go = Box(rt, canvas, new Vector2(0.5f), new Vector2(-300 + 200 * i, -60), new Vector2(170, 64));
            var im = go.AddComponent<Image>();
            im.color = UiColor.FromHex("#22A4DD");
            im.cornerRadius = 14;
            im.outline = UiColor.White;
            im.outlineWidth = 3;
            var name = names[i];
            // The name is passed through Bind as the handler's argument, so the lambda captures
            // only the status label and not the loop state.
            var b = go.AddComponent<Button>().Bind(n => status.text = "点击 " + n, name);
            // The last button, index 3, is disabled so that the preview also contains a
            // non-interactable control.
            b.interactable = i != 3;
            Text(go, name, 32);
        }

        var help = Box(rt, canvas, new Vector2(0.5f), new Vector2(0, 60), new Vector2(300, 100));
        help.AddComponent<Image>().color = new UiColor(0, 0, 0, 0.5f);
        Text(help, "选择\"任何区域\"并单击它以添加所选单位", 26);

        var value = Text(Box(rt, canvas, new Vector2(0.5f, 1), new Vector2(-200, -160), new Vector2(300, 40)), "相机灵敏度 10", 24, TextAlign.Left);
        var slider = Box(rt, canvas, new Vector2(0.5f, 1), new Vector2(-200, -120), new Vector2(300, 28)).AddComponent<Slider>();
        slider.maxValue = 20;
        // The handler is attached afterwards and the label already reads 10, so the starting value
        // and that text must be changed together.
        slider.SetValueWithoutNotify(10);
        slider.onValueChanged = v => value.text = $"相机灵敏度 {v:0}";

        string[] quality = ["高", "中", "低"];
        for (int i = 0; i < quality.Length; i++)
        {
            var go = Box(rt, canvas, new Vector2(0.5f, 1), new Vector2(150 + 110 * i, -120), new Vector2(36, 36));
            var t = go.AddComponent<Toggle>();
            t.group = "quality";
            // Starts the group with just the middle option on.
            t.SetIsOnWithoutNotify(i == 1);
            Text(Box(rt, go, new Vector2(1, 0.5f), new Vector2(30, 0), new Vector2(50, 36)), quality[i], 28, TextAlign.Left);
        }

        Text(Box(rt, canvas, new Vector2(0, 1), new Vector2(250, -30), new Vector2(480, 40)), "一款物理布娃娃对战沙盒游戏. ABC abc 0123", 14, TextAlign.Left);
        return status;
    }

    static GameObject Box(Runtime rt, GameObject parent, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        var go = rt.CreateObject("box", parent.Transform);
        go.AddComponent<UiRect>().At(anchor, centre, size);
        return go;
    }

    /// <summary>
    /// Adds the label to the given object itself, so it shares that object's rectangle and any
    /// Image or Button on it. The colour is nullable because a default parameter must be a
    /// compile-time constant; null means white.
    /// </summary>
    static Label Text(GameObject go, string text, float size, TextAlign align = TextAlign.Center, UiColor? color = null)
    {
        var l = go.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.align = align;
        l.color = color ?? UiColor.White;
        return l;
    }
}
