/*
 * Checks how the sound service turns its table of entries into audio sources, and how it finds,
 * plays, pauses and stops them by name. WithTable loads a one-object scene around a hand-made
 * table of four entries, so the index numbers in the tests refer to the order of that list. The
 * last two tests turn to the game's own table, once straight from SoundBank and once through a
 * started app. A harness belongs to the test that made it, which disposes it through using.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;

namespace Brawlfield.Game.Tests.App;

public sealed class SoundTableTests
{
    /// <summary>
    /// One second of silence at 22050 samples a second. The clip name differs from the entry name
    /// on purpose: two entries share "Hit", and only the clip name tells their voices apart.
    /// </summary>
    static AudioClip Clip(string n) => new(n, new float[22050], 22050);

    // two "Hit" entries and a lower-case look-alike of the menu music
    static (AppHarness h, audiomanage app) WithTable()
    {
        // Handed to the caller undisposed, so each test has to wrap it in using.
        var h = new AppHarness();
        h.Rt.Scenes.Register("Table", rt =>
        {
            var go = new GameObject("services");
            var am = new audiomanage
            {
                ListSound = new[]
                {
                    new Sound { name = "MusicMenu", clip = Clip("menu"), volume = 0.4f, pitsh = 1f, loop = true },
                    new Sound { name = "Hit", clip = Clip("hit-first"), volume = 0.7f, pitsh = 1.5f },
                    new Sound { name = "Hit", clip = Clip("hit-second"), volume = 0.2f, pitsh = 0.5f },
                    new Sound { name = "musicmenu", clip = Clip("lower"), volume = 1f, pitsh = 1f },
                },
            };
            // The table is filled before the component is attached and spawned, so it is complete
            // whenever start-up code reads it.
            go.AddComponent(am);
            rt.Spawn(go);
        });
        // The builder above runs on this load, so the app is taken from the harness only
        // afterwards.
        h.Rt.Scenes.LoadNow("Table");
        return (h, h.App);
    }

    [Fact]
    public void Every_entry_gets_its_own_source_in_table_order_with_its_settings()
    {
        var (h, app) = WithTable();
        using (h)
        {
            // The loop pairs entry i with source i, so sources created in another order, or one
            // shared by both "Hit" entries, would fail.
            var sources = app.gameObject.GetComponents<AudioSource>();
            Assert.Equal(app.ListSound.Length, sources.Count);
            for (int i = 0; i < sources.Count; i++)
            {
                var s = app.ListSound[i];
                Assert.Same(s.source, sources[i]);
                Assert.Same(s.clip, sources[i].clip);
                Assert.Equal(s.volume, sources[i].volume);
                Assert.Equal(s.pitsh, sources[i].pitch);
                Assert.Equal(s.loop, sources[i].loop);
            }
            Assert.True(app.ListSound[0].source!.isPlaying); // the menu music starts at once
            Assert.False(app.ListSound[3].source!.isPlaying);
        }
    }

    /// <summary>
    /// An index of -1 means nothing is found. Case and blanks count: "musicmenu" passes over entry
    /// 0 and reaches entry 3, while "MUSICMENU" and "Hit " match no entry.
    /// </summary>
    [Theory]
    [InlineData("Hit", 1)]
    [InlineData("MusicMenu", 0)]
    [InlineData("musicmenu", 3)]
    [InlineData("MUSICMENU", -1)]
    [InlineData("Hit ", -1)]
    [InlineData("", -1)]
    public void Lookups_take_the_first_exact_match(string name, int index)
    {
        var (h, app) = WithTable();
        using (h)
        {
            var found = app.getsound(name);
            if (index < 0) Assert.Null(found);
            else Assert.Same(app.ListSound[index], found);
        }
    }

    [Fact]
    public void Play_stop_and_pause_reach_only_the_first_of_two_entries_with_one_name()
    {
        var (h, app) = WithTable();
        using (h)
        {
            var first = app.ListSound[1].source!;
            var second = app.ListSound[2].source!;
            app.PlaySound("Hit");
            Assert.True(first.isPlaying);
            Assert.False(second.isPlaying);
            app.pausesound("Hit");
            Assert.True(first.isPaused);
            app.PlaySound("Hit");
            app.StopSound("Hit");
            Assert.False(first.isPlaying);
            var voices = h.Audio.Voices;
            // A voice with the second clip would show that the second source had been started at
            // some moment, which isPlaying can't tell afterwards.
            Assert.DoesNotContain(voices, v => v.Clip.Name == "hit-second");
            var v1 = voices.Single(v => v.Clip.Name == "hit-first");
            // One PlaySound call on either side of the pause: going on after a pause counts as a
            // play too.
            Assert.Equal(2, v1.Plays);
            Assert.Equal(1, v1.Pauses);
        }
    }

    [Fact]
    public void Playing_a_sound_that_plays_already_restarts_it()
    {
        var (h, app) = WithTable();
        using (h)
        {
            app.PlaySound("MusicMenu");
            var v = h.Audio.Voices.Single(x => x.Clip.Name == "menu");
            // The first play comes from start-up, which starts the menu music by itself, and the
            // second from the call above.
            Assert.Equal(2, v.Plays);
            Assert.True(v.Stops >= 2); // each play first rewinds
            Assert.True(v.IsPlaying);
        }
    }

    [Fact]
    public void The_games_table_holds_every_sound_name_and_puts_the_fight_music_fifth()
    {
        var table = SoundBank.Table();
        foreach (var n in new[] { SoundNames.MusicMenu, SoundNames.MusicFight, SoundNames.BTsoud, SoundNames.ADD, SoundNames.Hit, SoundNames.Drums })
            Assert.Single(table, s => s.name == n && s.clip != null);
        // The place is checked through the constant, so an entry inserted ahead of the fight music
        // without moving the constant fails here.
        Assert.Equal(SoundNames.MusicFight, table[SoundBank.SlowMotionIndex].name);
        Assert.True(table.Single(s => s.name == SoundNames.MusicMenu).loop);
        Assert.True(table.Single(s => s.name == SoundNames.MusicFight).loop);
        Assert.DoesNotContain(table, s => s.loop && s.name is not (SoundNames.MusicMenu or SoundNames.MusicFight));
    }

    [Fact]
    public void The_fifth_source_of_the_services_object_is_the_fight_music()
    {
        using var h = new AppHarness().Start();
        var sources = h.App.gameObject.GetComponents<AudioSource>();
        // Index 4 is written out, which pins the place on the real object independently of the
        // constant.
        Assert.Equal(SoundNames.MusicFight, sources[4].clip!.Name);
    }
}
