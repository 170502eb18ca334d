using Brawlfield.Engine;
using Brawlfield.Engine.Navigation;

namespace Brawlfield.Game;

// The fighter component. For now it carries only what the battle director reads; health, targeting,
// attacks and steering come with the fighter behaviour itself.

/// <summary>The fighter on a fighter's body object (child 2 of its root).</summary>
public sealed class controlPlayers : Behaviour
{
    /// <summary>Fighter type name, one of the known type names.</summary>
    public string Fightertag = "";
    /// <summary>Price in coins (adventure mode).</summary>
    public int Price;
    /// <summary>True while the player steers this fighter.</summary>
    public bool thirdperson;
    /// <summary>The fighter's navigation agent.</summary>
    public NavMeshAgent? nvg;
    /// <summary>Camera anchor the camera flies to in third person.</summary>
    public GameObject? ThirdPersonCam;

    /// <summary>Ends steering by the player.</summary>
    public void exittherdper()
    {
        // Steering itself comes with the fighter behaviour; ending it lowers the flag.
        thirdperson = false;
    }
}
