/*
 * Checks how FadeAnimator changes an image's alpha over time and what follows when a clip ends.
 * Overlay puts the animator, the image and a Fad on one object; after Reveal the object is hidden,
 * after Cover the scene changes. The tests sample the alpha partway through a clip with Run, then
 * run past its end and look at the object or the active scene.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Menu;

public sealed class FadeAnimatorTests : IDisposable
{
    readonly Runtime _rt = new();

    public FadeAnimatorTests()
    {
        _rt.LogSink = (_, _) => { };
        _rt.Scenes.Register("A", _ => { });
        _rt.Scenes.Register("B", _ => { });
        _rt.Scenes.LoadNow("A");
    }

    public void Dispose() => _rt.Dispose();


    (GameObject go, FadeAnimator anim, Image img) Overlay(bool active)
    {
        var go = new GameObject("loading");
        go.AddComponent<UiRect>();
        var img = go.AddComponent<Image>();
        img.color = Color.Black;
        go.AddComponent<Fad>();
        var anim = go.AddComponent<FadeAnimator>();
        // With these settings a freshly shown overlay plays Reveal, and setting the parameter to
        // false switches it to Cover.
        anim.defaultFad = true;
        anim.whenTrue = FadeClip.Reveal;
        anim.whenFalse = FadeClip.Cover;
        go.SetActive(active);
        _rt.Spawn(go);
        return (go, anim, img);
    }

    [Fact]
    public void A_shown_overlay_reveals_the_scene_in_game_time_then_hides_itself()
    {
        var (go, anim, img) = Overlay(active: true);
        // At half speed 1.1 seconds are 0.55 of game time, so a little black is left; another 0.2
        // seconds bring it to 0.65, past the end of the clip. A fade that ignored the time scale
        // would be over at the first check.
        _rt.Time.TimeScale = 0.5f;
        _rt.Run(1.1f);
        Assert.True(go.ActiveSelf);
        Assert.InRange(img.color.a, 0.01f, 0.2f);
        _rt.Run(0.2f);
        Assert.False(go.ActiveSelf);
        Assert.Equal("A", _rt.Scenes.ActiveName);
    }

    [Fact]
    public void Fad_false_on_a_shown_overlay_covers_the_screen_and_then_changes_scene()
    {
        _rt.Scenes.Register(SceneNames.S1, _ => { });
        _rt.Scenes.Register(SceneNames.Menu, _ => { });
        // The start must be S1 because the scene loaded after covering depends on the active one:
        // S1 leads to Menu.
        _rt.Scenes.LoadNow(SceneNames.S1);
        var (go, anim, img) = Overlay(active: false);
        // Shown and switched to Cover with no frame in between, so Reveal gets no time to lighten
        // the image first.
        go.SetActive(true);
        anim.SetBool(AnimNames.Fad, false);
        _rt.Run(0.3f);
        Assert.InRange(img.color.a, 0.3f, 0.7f);
        Assert.Equal(FadeClip.Cover, anim.Playing);
        Assert.Equal(SceneNames.S1, _rt.Scenes.ActiveName);
        _rt.Run(0.4f);
        Assert.Equal(SceneNames.Menu, _rt.Scenes.ActiveName);
    }

    [Fact]
    public void Parameters_return_to_their_defaults_when_the_object_is_hidden()
    {
        var (go, anim, _) = Overlay(active: true);
        anim.SetBool(AnimNames.Fad, false);
        Assert.False(anim.GetBool(AnimNames.Fad));
        // No frame runs between hiding and showing, so the reset has to come from the change of
        // active state itself.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.GetBool(AnimNames.Fad));
    }

    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        var (go, anim, img) = Overlay(active: true);
        anim.enabled = false;
        // Two seconds are far longer than the clip, so an animator that still ran would have
        // hidden the object.
        _rt.Run(2f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(1f, img.color.a);
    }
}
