using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Builds the plain UI pieces the scenes are made of. Every object gets a rectangle.</summary>
internal static class UiKit
{
    public static readonly Color Ink = new(0.09f, 0.1f, 0.14f);
    public static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 0.97f);
    public static readonly Color Accent = Color.FromHex("#22A4DD");
    public static readonly Color Muted = new(0.32f, 0.35f, 0.42f);

    /// <summary>An object with a rectangle under <paramref name="parent"/>.</summary>
    public static GameObject Node(string name, GameObject? parent, out UiRect rect)
    {
        var go = new GameObject(name, parent?.Transform);
        rect = go.AddComponent<UiRect>();
        return go;
    }

    /// <summary>A canvas at the top of a new tree.</summary>
    public static GameObject Canvas(string name, int sortOrder, GameObject? parent = null)
    {
        var go = Node(name, parent, out var r);
        r.Stretch(Vector2.Zero, Vector2.One);
        go.AddComponent<UiCanvas>().sortOrder = sortOrder;
        return go;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Fill(string name, GameObject parent, Color? color = null)
    {
        var go = Node(name, parent, out var r);
        r.Stretch(Vector2.Zero, Vector2.One);
        if (color is { } c) go.AddComponent<Image>().color = c;
        return go;
    }

    /// <summary>A coloured box of fixed size at an anchor.</summary>
    public static GameObject Box(string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 0)
    {
        var go = Node(name, parent, out var r);
        r.At(anchor, offset, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return go;
    }

    /// <summary>Text in a fixed box at an anchor.</summary>
    public static Label Text(string name, GameObject parent, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color? color = null)
    {
        var go = Node(name, parent, out var r);
        r.At(anchor, offset, size);
        var l = go.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color ?? Color.White;
        return l;
    }

    /// <summary>Text with a soft drop shadow, for titles over a busy background.</summary>
    public static Label Title(string name, GameObject parent, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        Text(name + "Shadow", parent, text, anchor, offset + new Vector2(3, 4), size, fontSize, new Color(0, 0, 0, 0.35f));
        return Text(name, parent, text, anchor, offset, size, fontSize);
    }

    /// <summary>A rounded button with a centred caption; clicks play the button sound, then run <paramref name="onClick"/>.</summary>
    public static Button Button(string name, GameObject parent, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action onClick, Color? color = null, float fontSize = 30)
    {
        var go = Box(name, parent, anchor, offset, size, color ?? Accent, radius: 14);
        var b = go.AddComponent<Button>();
        b.Bind(onClick);
        var cap = Node("Text", go, out var r);
        r.Stretch(Vector2.Zero, Vector2.One);
        var l = cap.AddComponent<Label>();
        l.text = caption;
        l.fontSize = fontSize;
        l.color = Color.White;
        return b;
    }

    /// <summary>The "&lt;" and "&gt;" buttons (<paramref name="name"/>Prev, <paramref name="name"/>Next) either side of a
    /// value shown at <paramref name="centre"/>, <paramref name="gap"/> from it, stepping it back and on.</summary>
    public static void Arrows(string name, GameObject parent, Vector2 anchor, Vector2 centre, float gap, Vector2 size,
        Action back, Action on, float fontSize)
    {
        Button(name + "Prev", parent, "<", anchor, centre - new Vector2(gap, 0), size, back, Muted, fontSize);
        Button(name + "Next", parent, ">", anchor, centre + new Vector2(gap, 0), size, on, Muted, fontSize);
    }

    /// <summary>A full-screen dimmer with a centred dialog box; returns the box. A prompt (the default) takes every
    /// click and key until it closes and is drawn above everything else.</summary>
    public static GameObject Dialog(string name, GameObject parent, Vector2 size, out GameObject root, bool prompt = true)
    {
        root = Fill(name, parent, new Color(0, 0, 0, 0.72f));
        if (prompt) root.AddComponent<UiModal>();
        return Box("Box", root, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Panel, radius: 20);
    }

    /// <summary>A vertical gradient built from horizontal bands, filling <paramref name="parent"/>.</summary>
    public static void Gradient(GameObject parent, Color top, Color bottom, int bands = 72)
    {
        for (int i = 0; i < bands; i++)
        {
            float k = i / (float)(bands - 1);
            var band = Node($"Band{i}", parent, out var r);
            r.Stretch(new Vector2(0, i / (float)bands), new Vector2(1, (i + 1) / (float)bands));
            // one pixel of overlap hides seams between solid bands at any window size (see-through ones would
            // show the overlap as lines)
            bool solid = top.a >= 1f && bottom.a >= 1f;
            if (solid) r.offsetMax = new Vector2(0, 1);
            var img = band.AddComponent<Image>();
            img.color = new Color(top.r + (bottom.r - top.r) * k, top.g + (bottom.g - top.g) * k, top.b + (bottom.b - top.b) * k,
                top.a + (bottom.a - top.a) * k);
            img.raycastTarget = false;
        }
    }

    /// <summary>A field for a name the player gives a file: a dark box with an outline that takes the focus when
    /// clicked, holding at most <see cref="FileNames.MaxLength"/> of the characters a file name may hold.</summary>
    public static TextField NameField(GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2 textSize, float fontSize, float radius)
    {
        var box = Box("NameField", parent, anchor, offset, size, new Color(0, 0, 0, 0.45f), radius);
        box.GetComponent<Image>()!.outline = Accent;
        var text = Text("Text", box, "", new Vector2(0.5f, 0.5f), Vector2.Zero, textSize, fontSize);
        text.align = TextAlign.Left;
        var field = box.AddComponent<TextField>();
        field.label = text;
        field.maxLength = FileNames.MaxLength;
        field.accept = FileNames.IsNameChar;
        box.AddComponent<Button>().Bind(field.Focus);
        return field;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Label Caption(Button b) => b.gameObject.Transform.Find("Text")!.gameObject.GetComponent<Label>()!;

    /// <summary>Makes <paramref name="go"/>'s rectangle stretch between two anchors of its parent.</summary>
    public static void Stretch(GameObject go, Vector2 min, Vector2 max) => go.GetComponent<UiRect>()!.Stretch(min, max);

    /// <summary>A black full-screen fade overlay with a "loading" caption. With <paramref name="coverWhenShown"/> false
    /// it reveals the scene when it appears and covers it (then changes scene through <see cref="Fad"/>) when its
    /// "fad" goes false; with true it starts hidden and covers as soon as it is shown.</summary>
    public static GameObject LoadingOverlay(GameObject canvas, bool coverWhenShown = false)
    {
        var go = Fill("loading", canvas, Color.Black);
        go.AddComponent<Fad>();
        var anim = go.AddComponent<FadeAnimator>();
        anim.defaultFad = !coverWhenShown;
        anim.whenTrue = FadeClip.Reveal;
        anim.whenFalse = FadeClip.Cover;
        Text("Caption", go, "加载中", new Vector2(1, 1), new Vector2(-120, -50), new Vector2(200, 50), 28, new Color(1, 1, 1, 0.8f));
        if (coverWhenShown) go.SetActive(false);
        return go;
    }
}
