/*
 * Checks that the computed home view suits the shipped maps on two screen shapes. For each map it
 * takes the bounds of both areas, asks for a camera position and pitch that frame them, places a
 * 45 degree camera there and projects points back to screen pixels, where y grows downwards. A map
 * without areas fails at once, as there are no bounds to frame.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Content;

namespace Brawlfield.Game.Tests.BattleCamera;

public class HomeViewTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1440, 900)]
    public void Home_view_of_every_map_shows_both_areas_between_the_bars_and_fighters_large(int w, int h)
    {
        foreach (var map in content.Library.Maps)
        {
            Assert.True(HomeView.AreasOf(map, out var min, out var max), $"{map.Name} has no areas");
            using var rt = new Runtime();
            var go = rt.CreateObject("cam");
            var cam = go.AddComponent<Brawlfield.Engine.Rendering.Camera>();
            cam.fieldOfView = 45f;
            var size = new Vector2(w, h);
            var (at, pitch) = HomeView.Frame(min, max, cam.fieldOfView, size.X / size.Y);
            Assert.True(at.Y <= 30f && at.Z >= MapLibrary.MinZ, $"{map.Name}: home {at} leaves the camera box");
            go.Transform.Position = at;
            go.Transform.Rotation = MathEx.Euler(pitch, 0, 0);
            // The three bits of i pick min or max on x, y and z, so 0 to 7 visit all eight
            // corners; i = 5 gives max x, min y, max z.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var p = CameraMath.WorldToScreen(cam, size, corner);
                Assert.True(p.Z > 0 && p.X >= 0 && p.X <= w, $"{map.Name}: corner {corner} at x {p.X}");
                // the top bar (categories, hint) and the bottom bar (buttons) stay clear of the areas
                Assert.True(p.Y >= 0.2f * h && p.Y <= 0.82f * h, $"{map.Name}: corner {corner} at y {p.Y}");
            }
            // a standing fighter in the far (red) area still reads as a person: tens of pixels tall
            var far = new Vector3((min.X + max.X) / 2, 0, max.Z - 3);
            // Feet minus head, since the head has the smaller y; on a screen 720 px high the least
            // allowed is 18 px.
            float tall = CameraMath.WorldToScreen(cam, size, far).Y - CameraMath.WorldToScreen(cam, size, far + Vector3.UnitY * 1.7f).Y;
            Assert.True(tall >= 0.025f * h, $"{map.Name}: a far fighter is {tall} px tall");
        }
    }
}
