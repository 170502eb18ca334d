using Brawlfield.Engine;

namespace Brawlfield.Game;

// Shield: the return shot of a fighter whose shield a projectile hit.
public sealed partial class controlPlayers
{
    /// <summary>Launch point, speed and mass of a return shot of a projectile of type <paramref name="holder"/>.</summary>
    public (Transform? from, float speed, float mass) ReturnShotOf(string holder) => holder switch
    {
        FighterTypes.ArcherMan or FighterTypes.BalloonMan or FighterTypes.BombArcher => (spawposion, 40f, 1f),
        FighterTypes.SpearWoman => (spawposion2, 30f, 1.5f),
        FighterTypes.RockMan => (spawposion, 30f, 3f),
        FighterTypes.CannonMan => (spawposion, 40f, 2f),
        FighterTypes.Cowboy or FighterTypes.ShotgunMan => (spawposion, 70f, 1f),
        _ => (spawposion, 0f, 1f),
    };

    /// <summary>Return shot of a shield bearer: the last reflected projectile (<see cref="bullet"/>) goes back along
    /// this fighter's facing, now owned by it. Hearts and notes come back as a heart launch; an old man's rock not at all.</summary>
    public void shieldmirorshot()
    {
        if (holdertag is FighterTypes.LoveGirl or FighterTypes.MusicMan)
        {
            spawhearth();
            return;
        }
        if (holdertag == FighterTypes.OldMan) return;
        var (from, speed, mass) = ReturnShotOf(holdertag);
        if (bullet == null || bullet.IsDestroyed || from == null)
        {
            World.LogError($"fighter '{name}' ({Fightertag}) cannot send back a '{holdertag}' projectile: no launch point or projectile");
            return;
        }
        var shot = Instantiate(bullet, from.Position, from.Rotation);
        if (!TakeOwnership(shot)) { Destroy(shot); return; }
        // the rigid body first: a rocket that finds one flies as sent instead of launching itself
        Launch(shot, shot.GetComponent<Rigidbody>() ?? shot.AddComponent<Rigidbody>(), mass, speed);
        shot.SetActive(true);
    }
}
