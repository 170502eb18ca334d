using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Regression;

// A watched battle gave its camera a second controller beside the headless battle's own: the director's camera calls
// reached the first one, the screen's buttons and the grade the second.
public class WatchCameraRegressionTests
{
    [Fact]
    public void A_watched_battle_has_one_camera_controller_that_the_director_and_the_screen_share()
    {
        string[] args = ["simulate", "--map", "Grassland", "--red", "Shield Man*1", "--bleu", "Wall Man*1", "--seed", "1", "--watch"];
        Assert.Equal(SimulateCommand.Ok, SimulateCommand.Prepare(args, new StringWriter(), new StringWriter(), BattleSimulator.ShippedContent(), out var request));
        using var watch = new BattleWatch(request!);
        var camera = watch.Simulator.Director.MainCamera;
        Assert.Single(camera.GetComponents<CameraControl>());
        Assert.NotNull(camera.GetComponent<CameraControl>()!.postmodeFight);
    }
}
