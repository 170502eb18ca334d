/*
 * Runs the particle field inside a real Runtime and checks how specks move, age, fade, grow and
 * vanish. Each field test gets its field from ParticleField.Of, emits specks made by Speck and
 * lets game time pass or loads a scene before reading Count or Live. The last test needs no
 * runtime: it asks a single particle for its world matrix in each look.
 */
using System.Numerics;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.Effects;

public class ParticleFieldTests
{
    static Particle Speck(float life = 1f, Vector3 velocity = default, float gravity = 0f) => new()
    {
        position = new Vector3(0, 5, 0), velocity = velocity, life = life, gravity = gravity,
        start = Color.White, end = Color.White.WithAlpha(0f), size = 0.2f, endSize = 1f,
    };

    [Fact]
    public void Particles_fly_fade_grow_and_die_in_game_time()
    {
        using var rt = new Runtime();
        var field = ParticleField.Of(rt);
        field.Emit(Speck(life: 1f, velocity: new Vector3(2, 0, 0)));
        field.Emit(Speck(life: 0.3f));
        rt.Run(0.5f);
        Assert.Equal(1, field.Count);
        var p = field.Live[0];
        // Halfway through a life of 1 s: x = 2 * 0.5 = 1, alpha runs from 1 to 0 and stands at
        // 0.5, size is 0.2 + (1 - 0.2) * 0.5 = 0.6. The 0.3 s speck is already gone.
        Assert.Equal(1f, p.position.X, 1);
        Assert.Equal(0.5f, p.ColorNow.a, 1);
        Assert.Equal(0.6f, p.SizeNow, 1);

        // slow motion slows them too
        rt.Time.SetScaled(0.25f);
        // One second at scale 0.25 adds only 0.25 s of age, giving about 0.75 of 1; the later 0.5
        // s at full speed takes it past its end.
        rt.Run(1f);
        Assert.Equal(1, field.Count);
        rt.Time.SetScaled(1f);
        rt.Run(0.5f);
        Assert.Equal(0, field.Count);
    }

    [Fact]
    public void Falling_specks_skid_on_the_floor_and_smoke_rises()
    {
        using var rt = new Runtime();
        var field = ParticleField.Of(rt);
        // Positive gravity pulls down: two seconds of free fall would cover 0.5 * 10 * 4 = 20 from
        // a height of 5, so only the floor can hold this speck near 0. The negative one climbs.
        field.Emit(Speck(life: 3f, gravity: 10f));
        field.Emit(Speck(life: 3f, gravity: -1f));
        rt.Run(2f);
        var live = field.Live.ToArray().OrderBy(p => p.position.Y).ToArray();
        Assert.InRange(live[0].position.Y, 0f, 0.1f);
        Assert.True(live[1].position.Y > 5f);
    }

    [Fact]
    public void A_full_field_makes_room_and_bad_specks_are_refused()
    {
        using var rt = new Runtime();
        var field = ParticleField.Of(rt);
        for (int i = 0; i < ParticleField.Capacity + 500; i++) field.Emit(Speck());
        Assert.Equal(ParticleField.Capacity, field.Count);
        field.Clear();
        field.Emit(Speck(life: 0f));
        field.Emit(Speck() with { position = new Vector3(float.NaN, 0, 0) });
        Assert.Equal(0, field.Count);
    }

    [Fact]
    public void Loading_a_scene_clears_them()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("Empty", _ => { });
        var field = ParticleField.Of(rt);
        field.Emit(Speck());
        rt.Scenes.LoadNow("Empty");
        Assert.Equal(0, field.Count);
    }

    [Theory]
    [InlineData(ParticleLook.Ball)]
    [InlineData(ParticleLook.Streak)]
    [InlineData(ParticleLook.Disc)]
    [InlineData(ParticleLook.Chip)]
    public void Every_look_gives_a_finite_matrix_at_its_place(ParticleLook look)
    {
        var p = Speck(velocity: new Vector3(0, 0, 5)) with { look = look, spin = 3f, age = 0.5f };
        var m = p.World();
        Assert.Equal(p.position, m.Translation);
        // A NaN or an infinity in one diagonal term carries into the sum, so one check covers the
        // three.
        Assert.True(float.IsFinite(m.M11 + m.M22 + m.M33));
    }
}
