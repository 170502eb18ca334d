/*
 * Checks how DrawCollector turns a live Runtime into one frame's draw list, camera and light. The
 * tests build a small object tree, mostly through the Box helper, then call Collect and read
 * Draws, Camera and Light back. Material names double as labels, so an assertion on names shows
 * which objects were collected and in which order. Problems go to the delegate given to the
 * constructor, which the failure test points at a list.
 */
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Color = Brawlfield.Engine.UI.Color;

namespace Brawlfield.Desktop.Tests;

public class DrawCollectorTests
{
    // a renderer that gives part of its draws, then fails
    internal sealed class Throwing : Behaviour, IRenderable
    {
        public void CollectDraws(List<DrawItem> into)
        {
            // The draw is added before the throw, so a collector that kept partial output would
            // show "half" among its draws.
            into.Add(new DrawItem(MeshShape.Box, Matrix4x4.Identity, new Material("half", Color.White)));
            throw new InvalidOperationException("boom");
        }
    }

    static MeshRenderer Box(Runtime rt, string name, Transform? parent = null)
    {
        var go = rt.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material(name, Color.White);
        return r;
    }

    [Fact]
    public void CollectsActiveEnabledRenderablesAndTheFirstCameraAndLightInTreeOrder()
    {
        using var rt = new Runtime();
        var parent = Box(rt, "parent");
        Box(rt, "child", parent.transform);
        Box(rt, "hidden child", parent.transform).gameObject.SetActive(false);
        Box(rt, "disabled").enabled = false;
        var inactiveRoot = Box(rt, "inactive root");
        Box(rt, "under inactive", inactiveRoot.transform);
        inactiveRoot.gameObject.SetActive(false);
        Box(rt, "no material").material = null;

        // The disabled camera is created before camera 1, so taking the first camera without
        // looking at enabled would fail the check below.
        var offCam = rt.CreateObject("off camera").AddComponent<Camera>();
        offCam.enabled = false;
        var cam1 = rt.CreateObject("camera 1").AddComponent<Camera>();
        rt.CreateObject("camera 2").AddComponent<Camera>();
        var sun = rt.CreateObject("sun").AddComponent<DirectionalLight>();

        var c = new DrawCollector(_ => { });
        c.Collect(rt);
        Assert.Equal(["parent", "child"], c.Draws.Select(d => d.material.name));
        Assert.Same(cam1, c.Camera);
        Assert.Same(sun, c.Light);

        c.Collect(rt); // a second frame starts afresh
        Assert.Equal(2, c.Draws.Count);
    }

    [Fact]
    public void AFailingRenderableLosesItsDrawsOnlyAndIsReportedOnce()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        rt.CreateObject("bad").AddComponent<Throwing>();
        Box(rt, "good");
        var c = new DrawCollector(log.Add);
        c.Collect(rt);
        // The same component throws again in this second frame, yet the log must still hold one
        // entry.
        c.Collect(rt);
        Assert.Equal(["good"], c.Draws.Select(d => d.material.name));
        Assert.Single(log);
        Assert.Contains("boom", log[0]);
    }

    [Fact]
    public void MeshRendererPassesItsShadowFlag()
    {
        using var rt = new Runtime();
        Box(rt, "caster");
        Box(rt, "no shadow").castShadows = false;
        var c = new DrawCollector(_ => { });
        c.Collect(rt);
        Assert.Equal([true, false], c.Draws.Select(d => d.castShadows));
    }
}
