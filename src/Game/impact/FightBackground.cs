using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>Tap push: a released tap that hits scenery tagged "clickOn" knocks it away from this object's facing.</summary>
public sealed class FightBackground : Behaviour
{
    /// <summary>Length of the tap ray.</summary>
    public const float RayLength = 100f;
    /// <summary>Impulse of a tap push at normal speed.</summary>
    public const float PushStrength = 100f;

    /// <summary>Every frame: a release of the pointer pushes what lies under it.</summary>
    protected override void Update()
    {
        // a tap meant for a button does not also knock the scenery behind it
        if (Input.PrimaryReleased && !Input.IsPointerOverUi(Input.PointerPosition)) HitPlayer();
    }

    /// <summary>Casts the tap ray from the main camera and pushes a "clickOn" collider it hits.</summary>
    public void HitPlayer()
    {
        var camera = Find(Names.MainCamera)?.GetComponent<Camera>();
        if (camera == null) return;
        var physics = PhysicsWorld.Get(World);
        var ray = physics.ScreenPointToRay(camera, Input.PointerPosition);
        if (!physics.Raycast(ray, out var hit, RayLength)) return;
        if (!hit.collider.CompareTag(Tags.ClickOn)) return;
        var rb = hit.collider.attachedRigidbody ?? hit.collider.GetComponent<Rigidbody>();
        if (rb == null)
        {
            World.LogError($"'{hit.collider.name}' is tagged clickOn but has no rigid body to push");
            return;
        }
        // unlike fighters' pushes, a tap push weakens in slow motion
        rb.AddForce(-transform.Forward * PushStrength * Time.TimeScale, ForceMode.Impulse);
        audiomanage.Of(World)?.PlaySound(SoundNames.Hit);
    }
}
