/*
 * Gives UI tests a runtime whose input is a script they control, with helpers that build canvases,
 * boxes and buttons. The pointer helpers set the position and button state first and then run a
 * frame, since the UI reacts to input during a frame. Whoever makes the fixture must dispose it,
 * which disposes the runtime.
 */
using System.Numerics;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

/// <summary>A runtime with a scripted pointer and helpers to build canvas trees in canvas pixels.</summary>
sealed class UiFixture : IDisposable
{
    public readonly Runtime rt = new();
    public readonly ScriptedInput input = new();

    public UiFixture(float width = 1280, float height = 720)
    {
        rt.Input.Source = input;
        // At the default size one canvas pixel is one screen pixel, so tests can use the same
        // numbers for boxes and pointer.
        rt.ScreenSize = new Vector2(width, height);
    }

    public UiSystem Ui => UiSystem.Of(rt);

    public GameObject Canvas(string name = "canvas", int sortOrder = 0)
    {
        var go = rt.CreateObject(name);
        go.AddComponent<UiCanvas>().sortOrder = sortOrder;
        return go;
    }

    /// <summary>A child with a fixed-size rectangle whose top-left corner is at <paramref name="x"/>, <paramref name="y"/> from the parent's top-left.</summary>
    public GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = rt.CreateObject(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        // Both anchors sit on one point, so the parent's size plays no part and the offsets alone
        // give the rectangle: x 10 and w 100 run from 10 to 110.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.offsetMin = new Vector2(x, y);
        r.offsetMax = new Vector2(x + w, y + h);
        return go;
    }

    public Button Button(GameObject parent, string name, float x, float y, float w = 100, float h = 40, Action? onClick = null)
    {
        var go = Box(parent, name, x, y, w, h);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick = onClick;
        return b;
    }

    public void Frame() => rt.Frame(0.02f);

    public void MoveTo(float x, float y) { input.PointerPosition = new Vector2(x, y); Frame(); }
    /// <summary>
    /// The button stays down after this, through later frames and moves, until Release.
    /// </summary>
    public void Press(float x, float y) { input.PointerPosition = new Vector2(x, y); input.PrimaryDown = true; Frame(); }
    public void Release(float x, float y) { input.PointerPosition = new Vector2(x, y); input.PrimaryDown = false; Frame(); }
    /// <summary>
    /// Takes two frames, so the UI sees the press and the release separately.
    /// </summary>
    public void Click(float x, float y) { Press(x, y); Release(x, y); }

    public void Dispose() => rt.Dispose();
}
