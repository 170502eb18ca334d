using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Desktop.Debug;

/// <summary>Turns the test camera around a point: on its own at <see cref="speed"/> degrees a second, or with
/// the arrow keys (left/right turn, up/down rise) and the mouse wheel (distance).</summary>
public sealed class DebugOrbit : Behaviour
{
    /// <summary>Point looked at.</summary>
    public Vector3 target;
    /// <summary>Horizontal distance, height above the target, heading in degrees, turn speed in degrees a second.</summary>
    public float distance = 14f, height = 6f, yaw, speed;

    protected override void Start() => Place();

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        yaw += speed * dt;
        if (Input.GetKey(Key.Left)) yaw -= 60f * dt;
        if (Input.GetKey(Key.Right)) yaw += 60f * dt;
        if (Input.GetKey(Key.Up)) height += 6f * dt;
        if (Input.GetKey(Key.Down)) height = MathF.Max(0.5f, height - 6f * dt);
        distance = Math.Clamp(distance - Input.Wheel, 2f, 200f);
        Place();
    }

    void Place()
    {
        float a = yaw * MathF.PI / 180f;
        transform.Position = target + new Vector3(-MathF.Sin(a) * distance, height, -MathF.Cos(a) * distance);
        transform.LookAt(target);
    }
}
