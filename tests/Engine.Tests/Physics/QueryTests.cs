/*
 * Pins down what ray casts, sphere and box overlaps and screen rays return, using shapes whose
 * distances can be worked out by hand. Each test builds its own scene and usually places one shape
 * just inside the reach of a query and another, or the same one, just outside it. Several queries
 * run with no step taken first, so newly created colliders must already be found.
 */
using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RayCastReturnsTheFirstHitWithPointNormalAndBody()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var near = s.Box(new Vector3(0, 1, 5), Vector3.One, name: "near");
        s.Box(new Vector3(0, 1, 10), Vector3.One, name: "far");

        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 100));
        Assert.Same(near, hit.collider.gameObject);
        Assert.Same(near.GetComponent<Rigidbody>(), hit.rigidbody);
        // The box is centred at z 5 with half size 0.5, so its near face is at 4.5. The 4.4 limit
        // further down ends the ray 0.1 short of it.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(4.5f, hit.point.Z, 3);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.UnitZ) > 0.99f);

        Assert.False(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 4.4f));
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var down, 10));
        // The ground has a collider but no Rigidbody, so the hit names no body.
        Assert.Null(down.rigidbody);
        Assert.Equal(0f, down.point.Y, 3);
    }

    [Fact]
    public void RayCastSkipsTriggersMaskedLayersAndDisabledColliders()
    {
        using var s = new PhysicsScene();
        var trig = s.Box(new Vector3(0, 0, 2), Vector3.One, body: false, name: "trigger");
        trig.GetComponent<BoxCollider>()!.isTrigger = true;
        var masked = s.Box(new Vector3(0, 0, 4), Vector3.One, body: false, name: "masked");
        masked.Layer = 5;
        var off = s.Box(new Vector3(0, 0, 6), Vector3.One, body: false, name: "off");
        off.GetComponent<BoxCollider>()!.enabled = false;
        var target = s.Box(new Vector3(0, 0, 8), Vector3.One, body: false, name: "target");

        // The mask has every bit set but bit 5, which drops the masked box. The trigger is left
        // out by default and the third box by its disabled collider, so the ray reaches z 8.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50, layerMask: ~(1 << 5)));
        Assert.Same(target, hit.collider.gameObject);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50, includeTriggers: true));
        Assert.Same(trig, hit.collider.gameObject);
    }

    [Fact]
    public void ScreenCentreRayGoesAlongTheCameraAndCornersProjectBack()
    {
        using var s = new PhysicsScene();
        s.Rt.ScreenSize = new Vector2(800, 600);
        var camGo = s.Rt.CreateObject("cam");
        camGo.Transform.Position = new Vector3(0, 10, -10);
        camGo.Transform.Rotation = MathEx.Euler(45, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        s.Ground();

        var ray = s.Physics.ScreenPointToRay(cam, new Vector2(400, 300));
        Assert.True(Vector3.Dot(ray.direction, camGo.Transform.Forward) > 0.9999f);
        Assert.True(s.Physics.Raycast(ray, out var hit, 100));
        // From height 10 and z -10, a view pitched 45 degrees down meets y 0 at z 0.
        Assert.Equal(0f, hit.point.Z, 2);

        // a pixel near the top-left corner: the ray goes up-left of the centre and its hit projects back to it
        var px = new Vector2(100, 50);
        var r2 = s.Physics.ScreenPointToRay(cam, px);
        Assert.True(Vector3.Dot(r2.direction, camGo.Transform.Right) < 0);
        Assert.True(Vector3.Dot(r2.direction, camGo.Transform.Up) > 0);
        // Every point in front of the camera on this ray projects to the same pixel, so the
        // distance of 20 is arbitrary.
        var back = CameraMath.WorldToScreen(cam, s.Rt.ScreenSize, r2.GetPoint(20));
        Assert.Equal(px.X, back.X, 1);
        Assert.Equal(px.Y, back.Y, 1);
        // the vertical field of view spans the screen height
        var top = s.Physics.ScreenPointToRay(cam, new Vector2(400, 0));
        // The top edge lies half of the 60 degree field of view above the centre.
        Assert.Equal(30f, MathEx.Angle(top.direction, camGo.Transform.Forward), 1);
    }

    [Fact]
    public void SphereOverlapFindsStaticSleepingAndTriggerColliders()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var resting = s.Box(new Vector3(2, 0.5f, 0), Vector3.One, name: "resting");
        var trig = s.Box(new Vector3(-2, 1, 0), Vector3.One, body: false, name: "trig");
        trig.GetComponent<BoxCollider>()!.isTrigger = true;
        s.Box(new Vector3(10, 0.5f, 0), Vector3.One, name: "far");
        s.Seconds(3); // the box falls asleep
        Assert.True(resting.GetComponent<Rigidbody>()!.IsSleeping);

        var all = s.Physics.OverlapSphere(new Vector3(0, 1, 0), 2.2f);
        // The sphere reaches down past y 0 and sideways past x 1.5 and -1.5, where the two boxes
        // begin, while the far box starts at x 9.5. Names are sorted because the test relies on no
        // result order.
        Assert.Equal(new[] { "ground", "resting", "trig" }, all.Select(c => c.gameObject.Name).OrderBy(n => n));
        var solid = s.Physics.OverlapSphere(new Vector3(0, 1, 0), 2.2f, includeTriggers: false);
        Assert.DoesNotContain(solid, c => c.gameObject == trig);
        var above = s.Physics.OverlapSphere(new Vector3(0, 3, 0), 0.5f);
        Assert.Empty(above);
        // The box ends at z 0.5. A sphere of radius 0.5 at z 0.9 reaches in to 0.4, and at 1.1 it
        // stops at 0.6, clear of the box.
        Assert.Contains(s.Physics.OverlapSphere(new Vector3(2, 0.5f, 0.9f), 0.5f), c => c.gameObject == resting);
        Assert.DoesNotContain(s.Physics.OverlapSphere(new Vector3(2, 0.5f, 1.1f), 0.5f), c => c.gameObject == resting);
    }

    [Fact]
    public void OrientedBoxOverlapRespectsItsRotation()
    {
        using var s = new PhysicsScene();
        var post = s.Box(new Vector3(1.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), body: false, name: "post");
        var half = new Vector3(2f, 0.1f, 0.1f);
        Assert.Contains(s.Physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity), c => c.gameObject == post);
        // A quarter turn about Y swings the long half extent of 2 from X to Z, leaving 0.1 along
        // X, so the post at x 1.5 is missed until the box is moved over to it.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Empty(s.Physics.OverlapBox(Vector3.Zero, half, turned));
        Assert.Contains(s.Physics.OverlapBox(new Vector3(1.5f, 0, 1), half, turned), c => c.gameObject == post);
    }
}
