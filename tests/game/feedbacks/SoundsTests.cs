/*
 * Checks sound and music playback by driving a FeedbacksGame: a test makes a request through
 * game.Feedbacks or game.Sounds, moves the game's clock on with Frames or Seconds, then reads the
 * audio recorder, the pool view and the music source. Sounds take objects from a pool of 100 and
 * give them back on a timer, while music has one source that steps through fade-out and fade-in.
 * Timers and fades move with that clock, so the order of requests and time steps matters. Each
 * test builds its own game, and some restart it to see what was saved.
 */
using Engine;
using Ombrell.Feedbacks;

namespace Tests.Game.Feedbacks;

public class SoundsTests
{
    /// <summary>
    /// Minimum and maximum pitch are both 1, so the drawn pitch is fixed and a sound ends when its
    /// clip length has passed; the counting tests depend on that.
    /// </summary>
    private static SingleAudio Limited(string clip, int max) =>
        new() { SingleClipName = clip, LimitInstances = true, MaxInstaces = max, minPitch = 1, maxPitch = 1 };

    [Fact]
    public void A_named_sound_plays_on_a_pooled_object_through_the_sound_group_and_the_object_comes_back()
    {
        using var game = new FeedbacksGame();
        var view = game.View;
        Assert.Equal(100, view.InactiveCount);

        game.Feedbacks.PlaySound("ButtonTap");
        var play = Assert.Single(game.Audio.Plays);
        Assert.Equal("ButtonTap", play.ClipName);
        Assert.Equal("Sound", play.GroupName);
        Assert.InRange(play.Pitch, game.Dictionary.ButtonTap!.minPitch, game.Dictionary.ButtonTap.maxPitch);
        Assert.Equal(99, view.InactiveCount);
        // Single also fails if one request took two objects. The object is kept because the same
        // one is checked again after its release.
        var used = view.AllSoundObjects.Single(o => o.IsPlaying);
        Assert.True(used.GameObject.ActiveSelf);

        game.Seconds(game.Container.Resolve<ClipsDictionary>().GetClipByName("ButtonTap")!.Length);
        Assert.False(used.IsPlaying);
        Assert.False(used.GameObject.ActiveSelf);
        Assert.Equal(100, view.InactiveCount);
        Assert.Equal("SoundObject1", view.AllSoundObjects[0].Name);
    }

    /// <summary>
    /// The switch has to be checked before an object is taken or a count raised. A count raised for
    /// a sound that doesn't start would use up part of the limit, here 2.
    /// </summary>
    [Fact]
    public void With_sounds_off_nothing_is_taken_from_the_pool_and_no_count_moves()
    {
        using var game = new FeedbacksGame();
        var clip = game.Container.Resolve<ClipsDictionary>().GetClipByName("TimerCountdown")!;
        var limited = Limited("TimerCountdown", 2);
        game.Sounds.SoundsEnabled = false;

        game.Sounds.PlaySound(limited, clip);
        game.Feedbacks.PlaySound("ButtonTap");
        game.Sounds.PlaySound(clip, 1, 1, -1);

        Assert.Empty(game.Audio.Plays);
        Assert.Equal(100, game.View.InactiveCount);
        Assert.Equal(0, game.View.CountOf(limited));
    }

    /// <summary>
    /// Five requests against a limit of N: 3 lets three through, 1 lets one through, and 0 or a
    /// negative limit lets none through rather than meaning no limit.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void A_limited_sound_with_MaxInstaces_N_sounds_N_times_at_once(int maxInstances, int heard)
    {
        using var game = new FeedbacksGame();
        var clip = game.Container.Resolve<ClipsDictionary>().GetClipByName("TimerCountdown")!;
        var limited = Limited("TimerCountdown", maxInstances);

        // All five requests fall in one frame, so the count has to go up during the call itself; a
        // count updated on the next frame would let all five through.
        for (var i = 0; i < 5; i++) game.Sounds.PlaySound(limited, clip);
        Assert.Equal(heard, game.Audio.CountPlays("TimerCountdown"));
        Assert.Equal(heard, game.View.CountOf(limited));

        // While they sound, another request is dropped; once they have ended one plays again.
        game.Frames(1);
        game.Sounds.PlaySound(limited, clip);
        Assert.Equal(heard, game.Audio.CountPlays("TimerCountdown"));
        game.Seconds(clip.Length);
        Assert.Equal(0, game.View.CountOf(limited));
        game.Sounds.PlaySound(limited, clip);
        // With a limit of 3 the plays stand at 3 after the five requests, still 3 after the sixth,
        // and 4 after the seventh. With 0 or -1 they stay at 0.
        Assert.Equal(heard + (maxInstances > 0 ? 1 : 0), game.Audio.CountPlays("TimerCountdown"));
    }

    [Fact]
    public void A_random_sound_picks_among_its_variations_and_falls_back_to_its_single_clip()
    {
        using var game = new FeedbacksGame();
        // No variations are set here, so the pick has nothing to choose from and must take
        // SingleClipName.
        var empty = new RandomAudio { SingleClipName = "DeckCardTap" };
        for (var i = 0; i < 5; i++) game.Feedbacks.PlaySound(empty);
        Assert.All(game.Played, c => Assert.Equal("DeckCardTap", c));

        game.Audio.Clear();
        var shipped = Assert.IsType<RandomAudio>(game.Dictionary.OnUnitDeath);
        var death = new RandomAudio { SingleClipName = shipped.SingleClipName, ClipVariations = shipped.ClipVariations };
        // Forty draws make a missed variation very unlikely: with four variations and an even
        // draw, a given one stays out with a chance of 0.75 to the power 40, about 1 in 100,000. A
        // much longer list would need more draws.
        for (var i = 0; i < 40; i++) game.Feedbacks.PlaySound(death);
        // Both sides are sorted because the draw order is random. The left side isn't reduced to
        // distinct names, so a clip listed twice in the shipped variations would fail here.
        Assert.Equal(death.ClipVariations.OrderBy(c => c), game.Played.Distinct().OrderBy(c => c));
    }

    /// <summary>
    /// Each bad request leaves one warning and throws nothing. The warnings are compared as an
    /// ordered list, so the calls and the expected messages must stay in the same order.
    /// </summary>
    [Fact]
    public void Missing_names_clips_and_audios_warn_and_play_nothing()
    {
        using var game = new FeedbacksGame();
        game.Feedbacks.PlaySound("NoSuchSound");
        game.Feedbacks.PlaySound(new SingleAudio { SingleClipName = "NoSuchClip" });
        // The cast picks the Audio overload; a bare null would fit the string one as well.
        game.Feedbacks.PlaySound((Audio?)null);
        game.Sounds.PlaySound(null, 1, 1, 1);
        game.Feedbacks.PlayMusic(new Music { ClipName = "NoSuchTrack" });
        game.Frames(3);

        Assert.Empty(game.Audio.Plays);
        Assert.Equal(new[]
        {
            "Audio with name NoSuchSound not found in dictionary",
            "Clip with name NoSuchClip not found in dictionary",
            "Audio is null",
            "Tried to play null clip",
            "Clip with name NoSuchTrack not found in dictionary",
        }, game.Warnings.ToArray());
        // The music entries are fields only, never found by name.
        Assert.DoesNotContain("MenuTheme", game.Dictionary.Names);
        Assert.Equal(134, game.Dictionary.Names.Count);
    }

    /// <summary>
    /// The level is linear in the volume, (1 - volume) * -80 dB: 0.25 gives 0.75 * -80 = -60, and
    /// 0.1 gives -72. Volume 1 leaves the group at 0 dB and volume 0 puts it at -80.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, -40f, -60f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -80f, -80f)]
    [InlineData(0.75f, 0.1f, -20f, -72f)]
    public void Master_volumes_become_mixer_levels_in_decibels(float music, float sounds, float musicDb, float soundsDb)
    {
        using var game = new FeedbacksGame();
        game.Sounds.SetMasterVolume(music, sounds);

        var mixer = game.Host.Audio().Mixer;
        Assert.True(mixer.GetFloat("music", out var m));
        Assert.True(mixer.GetFloat("sound", out var s));
        Assert.Equal(musicDb, m, 3);
        Assert.Equal(soundsDb, s, 3);
        Assert.Equal(musicDb, game.Sounds.MusicVolumeDb, 3);
        Assert.Equal(AudioMixer.DecibelsToLinear(soundsDb), mixer.Sound.EffectiveGain, 4);
    }

    /// <summary>
    /// The test sets no volume itself; the levels have to come from the settings during start-up,
    /// by the same linear formula.
    /// </summary>
    [Fact]
    public void The_game_sets_the_master_volumes_of_its_settings_when_it_initialises()
    {
        using var game = new FeedbacksGame();
        var settings = game.Feedbacks.FeedbackSettings;
        game.Host.Audio().Mixer.GetFloat("music", out var m);
        game.Host.Audio().Mixer.GetFloat("sound", out var s);
        Assert.Equal((1 - settings.masterMusicVolume) * -80f, m, 3);
        Assert.Equal((1 - settings.masterSoundsVolume) * -80f, s, 3);
        Assert.True(game.Feedbacks.IsInitialized);
    }

    /// <summary>
    /// Walks the music through Idle, FadingIn, Playing, FadingOut, FadingIn and, after a null
    /// request, back to Idle. A track's own fadeDuration times both its fade-in and its fade-out,
    /// which is why the waits use the menu theme's value until the gameplay theme has started.
    /// </summary>
    [Fact]
    public void Music_fades_out_the_old_track_then_fades_the_new_one_in()
    {
        using var game = new FeedbacksGame();
        var sounds = game.Sounds;
        var source = game.View.Source;
        var menu = game.Dictionary.MenuTheme!;
        var gameplay = game.Dictionary.GameplayTheme!;
        Assert.Equal(MusicState.Idle, sounds.MusicState);

        game.Feedbacks.PlayMusic(menu);
        // Nothing was playing, so the fade-out takes no time and the new track starts at once from silence.
        game.Frames(1);
        Assert.Equal(MusicState.FadingIn, sounds.MusicState);
        Assert.Same(menu, sounds.CurrentMusic);
        Assert.Equal("MenuTheme", game.Audio.Plays.Single().ClipName);
        Assert.Equal("Music", game.Audio.Plays.Single().GroupName);
        Assert.True(source.Loop);
        game.Seconds(menu.fadeDuration / 2);
        Assert.InRange(source.Volume, 0.05f, menu.volume - 0.05f);
        game.Seconds(menu.fadeDuration / 2);
        Assert.Equal(MusicState.Playing, sounds.MusicState);
        Assert.Equal(menu.volume, source.Volume, 3);

        game.Feedbacks.PlayMusic(gameplay);
        Assert.Equal(MusicState.FadingOut, sounds.MusicState);
        game.Seconds(menu.fadeDuration / 2);
        Assert.InRange(source.Volume, 0.01f, menu.volume - 0.05f);
        // CurrentMusic stays the old track until its fade-out is over; the request alone doesn't
        // change it.
        Assert.Same(menu, sounds.CurrentMusic);
        game.Seconds(menu.fadeDuration / 2);
        Assert.Equal(MusicState.FadingIn, sounds.MusicState);
        Assert.Same(gameplay, sounds.CurrentMusic);
        Assert.Equal(["MenuTheme", "GameplayTheme"], game.Played);
        game.Seconds(gameplay.fadeDuration);
        Assert.Equal(gameplay.volume, source.Volume, 3);

        game.Feedbacks.PlayMusic(null);
        Assert.Equal(MusicState.FadingOut, sounds.MusicState);
        game.Seconds(gameplay.fadeDuration);
        Assert.Equal(MusicState.Idle, sounds.MusicState);
        Assert.Null(sounds.CurrentMusic);
        Assert.False(source.IsPlaying);
        // The source's volume is put back to 1 once the music has ended, not left at the silence
        // the fade reached.
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_new_track_asked_for_during_a_fade_ends_that_fade_first_so_no_two_fades_run()
    {
        using var game = new FeedbacksGame();
        var source = game.View.Source;
        var menu = game.Dictionary.MenuTheme!;
        var chests = game.Dictionary.ChestsMusic!;
        game.Feedbacks.PlayMusic(menu);
        game.Seconds(menu.fadeDuration);
        game.Feedbacks.PlayMusic(game.Dictionary.GameplayTheme);
        game.Seconds(menu.fadeDuration / 3);

        // Mid fade-out of the menu theme: its end runs at once (the gameplay theme starts and its fade-in ends
        // too), then the chests music follows after the gameplay theme's own fade-out.
        game.Feedbacks.PlayMusic(chests);
        // No frame has passed since the request, so both cut-short fades have to finish inside the
        // PlayMusic call and leave the gameplay theme at full volume.
        Assert.Equal(game.Dictionary.GameplayTheme!.volume, source.Volume, 3);
        Assert.Equal(["MenuTheme", "GameplayTheme"], game.Played);
        var before = source.Volume;
        game.Frames(5);
        Assert.True(source.Volume < before, "the volume falls toward the next track");
        game.Seconds(game.Dictionary.GameplayTheme.fadeDuration + chests.fadeDuration);
        Assert.Equal(["MenuTheme", "GameplayTheme", "ChestsMusic"], game.Played);
        Assert.Equal(chests.volume, source.Volume, 3);
        Assert.Equal(MusicState.Playing, game.Sounds.MusicState);
    }

    /// <summary>
    /// A request made while music is off is dropped, not remembered: CurrentMusic stays the menu
    /// theme, and the gameplay theme has to be asked for again later.
    /// </summary>
    [Fact]
    public void With_music_off_PlayMusic_changes_nothing_and_switching_music_on_starts_nothing()
    {
        using var game = new FeedbacksGame();
        var menu = game.Dictionary.MenuTheme!;
        game.Feedbacks.PlayMusic(menu);
        game.Seconds(menu.fadeDuration);

        game.Sounds.MusicEnabled = false;
        Assert.False(game.View.Source.Enabled);
        Assert.False(game.View.Source.IsPlaying);
        game.Feedbacks.PlayMusic(game.Dictionary.GameplayTheme);
        game.Seconds(2f);
        Assert.Same(menu, game.Sounds.CurrentMusic);

        game.Sounds.MusicEnabled = true;
        game.Seconds(1f);
        Assert.False(game.View.Source.IsPlaying);
        Assert.Equal(["MenuTheme"], game.Played);

        game.Feedbacks.PlayMusic(game.Dictionary.GameplayTheme);
        game.Seconds(2f);
        Assert.Equal(["MenuTheme", "GameplayTheme"], game.Played);
    }

    [Fact]
    public void Pause_and_resume_act_on_the_music_only_while_music_is_on()
    {
        using var game = new FeedbacksGame();
        game.Feedbacks.PlayMusic(game.Dictionary.MenuTheme);
        game.Seconds(1f);
        game.Sounds.PauseMusic();
        Assert.True(game.View.Source.IsPaused);
        game.Sounds.UnPauseMusic();
        Assert.True(game.View.Source.IsPlaying);
    }

    /// <summary>
    /// Mute is kept apart from the player's switches: SoundsEnabled and MusicEnabled go on reading
    /// true while requests are dropped. If it wrote to the switches, a save made in the meantime
    /// would leave the player with silence after a restart.
    /// </summary>
    [Fact]
    public void Muting_for_a_simulation_silences_everything_but_never_reaches_the_save()
    {
        using var game = new FeedbacksGame();
        game.Feedbacks.PlayMusic(game.Dictionary.MenuTheme);
        game.Seconds(1f);

        game.Sounds.Mute();
        Assert.True(game.Sounds.SoundsEnabled);
        Assert.True(game.Sounds.MusicEnabled);
        Assert.False(game.View.Source.IsPlaying);
        game.Feedbacks.PlaySound("ButtonTap");
        game.Feedbacks.PlayMusic(game.Dictionary.GameplayTheme);
        game.Seconds(2f);
        Assert.Equal(["MenuTheme"], game.Played);

        // A save made while muted (another feature asked for one) keeps the player's switches.
        game.Vibrations.Enabled = false;
        game.Settle();
        Assert.True(game.Saved("Sound")!.Value<bool>("SoundsEnabled"));
        Assert.True(game.Saved("Sound")!.Value<bool>("MusicEnabled"));

        using var next = game.Restart();
        Assert.True(next.Sounds.SoundsEnabled);
        Assert.True(next.Sounds.MusicEnabled);
        Assert.False(next.Vibrations.Enabled);
        next.Feedbacks.PlaySound("ButtonTap");
        Assert.Equal(["ButtonTap"], next.Played);
    }

    /// <summary>
    /// Unmute applies the switches as they stand, not a copy taken by Mute. Sounds were switched
    /// off in between, so they stay silent, while the music source is enabled again.
    /// </summary>
    [Fact]
    public void Unmute_brings_back_the_players_switches_as_they_are_then()
    {
        using var game = new FeedbacksGame();
        game.Sounds.Mute();
        game.Sounds.SoundsEnabled = false;
        game.Sounds.Unmute();

        game.Feedbacks.PlaySound("ButtonTap");
        Assert.Empty(game.Played);
        Assert.True(game.View.Source.Enabled);
        game.Sounds.SoundsEnabled = true;
        game.Feedbacks.PlaySound("ButtonTap");
        Assert.Equal(["ButtonTap"], game.Played);
    }

    [Fact]
    public void The_switches_are_saved_under_their_save_ids_and_come_back()
    {
        using var game = new FeedbacksGame();
        Assert.True(game.Sounds.SoundsEnabled && game.Sounds.MusicEnabled && game.Vibrations.Enabled);
        game.Sounds.SoundsEnabled = false;
        game.Vibrations.Enabled = false;
        game.Settle();
        var sound = game.Saved(SoundSaveable.Id)!;
        // The whole set of property names is compared, so a further value written to this save
        // fails here. Descending order puts SoundsEnabled before MusicEnabled.
        Assert.Equal(["SoundsEnabled", "MusicEnabled"], sound.Properties().Select(p => p.Name).OrderByDescending(n => n));
        Assert.False(sound.Value<bool>("SoundsEnabled"));
        Assert.False(game.Saved(VibrationSaveable.Id)!.Value<bool>("VibrationsEnabled"));

        using var next = game.Restart();
        Assert.False(next.Sounds.SoundsEnabled);
        Assert.True(next.Sounds.MusicEnabled);
        Assert.False(next.Vibrations.Enabled);
    }

    /// <summary>
    /// 2205 samples at 22050 per second last 0.1 s. At pitch 2 the sound is over after 0.05 s and
    /// at pitch 0.5 it would take 0.2 s, so the checks at 0.06 s and 0.12 s fall on either side of
    /// the release at 0.1 s.
    /// </summary>
    [Fact]
    public void A_sound_object_is_held_for_the_clips_length_whatever_the_pitch()
    {
        using var game = new FeedbacksGame();
        var clip = AudioClip.Create("Beep", new float[2205], 1, 22050);
        game.Sounds.PlaySound(clip, 1, 0.5f, -1);
        game.Sounds.PlaySound(clip, 1, 2f, 99);
        // ToList fixes the two objects now. Left as a lazy query, the filter would run again after
        // the release, find nothing, and let the last Assert.All pass on an empty sequence.
        var objects = game.View.AllSoundObjects.Where(o => o.IsPlaying).ToList();
        Assert.All(objects, o => Assert.Equal(0.1f, o.TimeLeft, 4));

        game.Seconds(0.06f);
        // The fast one has finished sounding but its object is still held; the slow one still sounds.
        Assert.Equal(1, game.Audio.Entries.Count(e => e.Event == AudioEvent.Finished));
        Assert.All(objects, o => Assert.True(o.IsPlaying));
        game.Seconds(0.06f);
        // Released at the clip's length: the slow one is cut off.
        Assert.All(objects, o => Assert.False(o.IsPlaying));
        Assert.Equal(1, game.Audio.Entries.Count(e => e.Event == AudioEvent.Stopped));
    }

    /// <summary>
    /// Stopping the voices doesn't shorten the hold: the two objects stay out of the pool, leaving
    /// 98, until their timers end within the second waited here.
    /// </summary>
    [Fact]
    public void Stop_all_sounds_silences_at_once_and_the_objects_return_when_their_time_is_up()
    {
        using var game = new FeedbacksGame();
        game.Feedbacks.PlaySound("LevelCompleted");
        game.Feedbacks.PlaySound("LevelFailed");
        game.Feedbacks.StopAllSounds();

        Assert.Empty(game.Host.Audio().PlayingVoices);
        Assert.Equal(98, game.View.InactiveCount);
        game.Seconds(1f);
        Assert.Equal(100, game.View.InactiveCount);
    }

    /// <summary>
    /// 101 one-second sounds start without a frame in between, so none is released and the last one
    /// finds the pool of 100 empty. The pool has to add an object, numbered after its place and set
    /// under the view.
    /// </summary>
    [Fact]
    public void The_pool_grows_when_all_objects_are_busy()
    {
        using var game = new FeedbacksGame();
        var clip = AudioClip.Create("Long", new float[22050], 1, 22050);
        for (var i = 0; i < 101; i++) game.Sounds.PlaySound(clip, 1, 1, -1);

        Assert.Equal(101, game.View.AllSoundObjects.Count);
        Assert.Equal("SoundObject101", game.View.AllSoundObjects[^1].Name);
        Assert.Equal(0, game.View.InactiveCount);
        Assert.Same(game.View.Transform, game.View.AllSoundObjects[^1].Transform.Parent);
    }

    /// <summary>
    /// The pooled objects hang under the view, so losing it with the old scene would end all later
    /// sounds; one is played after the load to show that the pool still works.
    /// </summary>
    [Fact]
    public void The_sounds_view_survives_a_scene_change()
    {
        using var game = new FeedbacksGame();
        game.Host.Scenes.Register("Other", _ => { });
        game.Host.Scenes.LoadAsync("Other");
        game.Frames(3);

        Assert.False(game.View.IsDestroyed);
        game.Feedbacks.PlaySound("ButtonTap");
        Assert.Equal(["ButtonTap"], game.Played);
    }
}
