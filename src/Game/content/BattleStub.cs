using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Start of the empty battle scene: hands its fade overlay to the app services, so leaving through
/// the quit dialog fades back to the menu. The battle director takes this over when it arrives.</summary>
public sealed class BattleStub : Behaviour
{
    /// <summary>The battle scene's fade overlay.</summary>
    public GameObject? loading;

    protected override void Start()
    {
        if (audiomanage.instance is { } am) am.fad = loading;
    }

    /// <summary>Home button: asks for the quit dialog.</summary>
    public void Home()
    {
        if (audiomanage.instance is not { } am) return;
        am.PlaySound(SoundNames.BTsoud);
        am.clikExit = true;
    }
}
