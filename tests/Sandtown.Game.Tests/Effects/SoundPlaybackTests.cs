/*
 * Checks how sounds are played: one-shots requested through CreateSound, looping sources whose
 * volume SoundController drives, and the pausing of time and audio when the game goes to the
 * background. The helpers build an emitter, a bank or a looping source in the current world, so an
 * EffectsFixture must exist before they are called. A one-shot is observed in two places: as an
 * AudioSource found in the world by clip name, and as a play recorded by the fixture's device.
 * Frames advance only when a test steps the world, which makes the timings exact.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Effects;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Effects;

public class SoundPlaybackTests
{
    /// <summary>
    /// A cool-down and delay of zero let each request through at once, so a test sets just the
    /// timing it is about.
    /// </summary>
    static CreateSound Emitter(SoundObject bank, float coolDown = 0f, float delay = 0f, string name = "emitter")
    {
        var s = new GameObject(name).AddComponent<CreateSound>();
        s.sound = bank;
        s.coolDown = coolDown;
        s.delay = delay;
        return s;
    }

    static SoundObject Bank(params AudioClip[] clips) => new() { name = "test", sounds = clips };

    /// <summary>
    /// Sources without a clip are passed over by the null check. Removed one-shots are not found,
    /// so an empty list can also mean that the sound has ended.
    /// </summary>
    static List<AudioSource> OneShots(string clipName) =>
        [.. World.Current.FindObjectsOfType<AudioSource>().Where(s => s.clip?.Name == clipName)];

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    [InlineData(30)]
    public void Ten_requests_in_a_second_with_a_cool_down_of_a_fifth_give_five_sounds(int fps)
    {
        using var f = new EffectsFixture();
        float dt = 1f / fps;
        var emitter = Emitter(Bank(EffectsFixture.Clip("shot")), coolDown: 0.2f);
        f.T.Step(dt: dt);
        int before = f.Device.PlayCount;
        // A request comes each 0.1 s whatever the frame rate: 6 frames at 60 fps, 5 at 50 and 3 at
        // 30. With a cool-down of 0.2 s, those at 0, 0.2, 0.4, 0.6 and 0.8 s sound. The request at
        // 0.2 s falls right on the end of the cool-down, where summed float frame times can land a
        // hair short; if it were refused, one in three would pass and the count would be 4.
        int framesPerRequest = (int)MathF.Round(0.1f / dt);
        for (int i = 0; i < 10; i++)
        {
            emitter.Create();
            f.T.Step(framesPerRequest, dt);
        }
        Assert.Equal(5, f.Device.PlayCount - before);
    }

    [Fact]
    public void The_cool_down_stands_still_while_the_game_is_paused()
    {
        using var f = new EffectsFixture();
        var emitter = Emitter(Bank(EffectsFixture.Clip("shot")), coolDown: 0.2f);
        f.T.Step();
        emitter.Create();
        f.T.World.Time.TimeScale = 0f;
        // A full second of frames is five times the cool-down, so a timer running on unscaled time
        // would let the next request through.
        f.T.StepSeconds(1f);
        emitter.Create();
        f.T.Step();
        Assert.Equal(1, f.Device.PlayCount);
        f.T.World.Time.TimeScale = 1f;
        // 0.25 s of running time is enough to end the 0.2 s cool-down, which shows that it was
        // held and not restarted by the refused request.
        f.T.StepSeconds(0.25f);
        emitter.Create();
        f.T.Step();
        Assert.Equal(2, f.Device.PlayCount);
    }

    /// <summary>
    /// Effect gives 0.8 x 0.5 = 0.4 and UI gives 0.8 x 0.25 = 0.2. A one-shot of type Music follows
    /// the UI level as well: the music level of 0.1 would give 0.08.
    /// </summary>
    [Theory]
    [InlineData(TypeSound.Effect, 0.8f, 0.4f)]
    [InlineData(TypeSound.UI, 0.8f, 0.2f)]
    [InlineData(TypeSound.Music, 0.8f, 0.2f)]
    public void A_one_shot_plays_at_the_bank_volume_times_its_level(TypeSound type, float bankVolume, float expected)
    {
        using var f = new EffectsFixture();
        f.Manager.effectsValue = 0.5f;
        f.Manager.uiSliderValue = 0.25f;
        f.Manager.musicValue = 0.1f;
        var bank = Bank(EffectsFixture.Clip("level"));
        bank.typeSound = type;
        bank.volume = bankVolume;
        bank.mixer = AudioMixerGroup.Effects;
        Emitter(bank).Create();
        var source = Assert.Single(OneShots("level"));
        Assert.Equal(expected, source.volume, 4);
        f.T.Step();
        Assert.Equal(expected, f.Device.Plays[^1].Gain, 4);

        // The level is taken once, when the one-shot is made; moving the sliders later leaves a
        // sound that is already playing as it was.
        f.Manager.effectsValue = 1f;
        f.Manager.uiSliderValue = 1f;
        f.T.Step();
        Assert.Equal(expected, source.volume, 4);
    }

    [Fact]
    public void A_one_shot_is_set_up_from_its_bank_and_named_after_its_clip()
    {
        using var f = new EffectsFixture();
        var bank = Bank(EffectsFixture.Clip("boom"));
        bank.is3d = 1f;
        bank.mixer = AudioMixerGroup.Effects;
        var emitter = Emitter(bank);
        // The emitter is moved before the request because the one-shot takes its position from it.
        emitter.Transform.Position = new Vector3(3, 0, 4);
        emitter.Create();
        var source = Assert.Single(OneShots("boom"));
        Assert.Equal("boom", source.GameObject.Name);
        Assert.Equal(new Vector3(3, 0, 4), source.Transform.Position);
        Assert.Equal((1f, AudioRolloffMode.Linear, CreateSound.DISTANCE, AudioMixerGroup.Effects), (source.spatialBlend, source.rolloffMode, source.maxDistance, source.mixerGroup));
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_bank_of_three_clips_plays_each_about_a_third_of_the_time_within_its_pitch_range()
    {
        using var f = new EffectsFixture(seed: 7);
        var clips = new[] { EffectsFixture.Clip("a"), EffectsFixture.Clip("b"), EffectsFixture.Clip("c") };
        var bank = Bank(clips);
        bank.minPitch = 0.9f;
        bank.maxPitch = 1.1f;
        var emitter = Emitter(bank);
        const int plays = 900;
        // No frame is stepped inside the loop, so no one-shot reaches the end of its life and all
        // 900 sources can still be counted.
        for (int i = 0; i < plays; i++)
        {
            emitter.Create();
        }
        var sources = f.T.World.FindObjectsOfType<AudioSource>();
        Assert.Equal(plays, sources.Length);
        foreach (var clip in clips)
        {
            int n = sources.Count(s => s.clip == clip);
            // The mean is 300 with a standard deviation of about 14, so the bounds lie some four
            // deviations out. The fixed seed makes the result repeatable.
            Assert.InRange(n, 240, 360);
        }
        Assert.All(sources, s => Assert.InRange(s.pitch, 0.9f, 1.1f));
        // The limits leave a tenth of the range at either end, so a constant pitch or a narrower
        // spread fails.
        Assert.True(sources.Min(s => s.pitch) < 0.92f && sources.Max(s => s.pitch) > 1.08f, "the pitch should vary across the whole range");
    }

    [Fact]
    public void A_one_shot_removes_itself_a_tenth_of_a_second_after_its_clip_and_is_reused()
    {
        using var f = new EffectsFixture();
        var emitter = Emitter(Bank(EffectsFixture.Clip("short", 0.5f)));
        emitter.Create();
        var first = Assert.Single(OneShots("short")).GameObject;
        // The life is 0.5 s of clip plus 0.1 s, so the object is there at 0.55 s and gone at 0.65
        // s.
        f.T.StepSeconds(0.55f);
        Assert.False(first == null, "still sounding");
        f.T.StepSeconds(0.1f);
        Assert.True(first == null, "gone 0.6 s after the play");

        emitter.Create();
        // A removed one-shot compares equal to null, yet its object comes back for the next sound.
        // A reference kept after removal can therefore come to stand for a different sound.
        Assert.Same(first, Assert.Single(OneShots("short")).GameObject);
    }

    [Fact]
    public void A_delayed_request_dies_with_its_emitter_while_a_playing_one_shot_outlives_a_scene_change()
    {
        using var f = new EffectsFixture();
        f.T.World.Scenes.Register("A", _ => { });
        f.T.World.Scenes.Register("B", _ => { });
        f.T.World.Scenes.LoadSceneNow("A");
        var delayed = Emitter(Bank(EffectsFixture.Clip("late", 1f)), delay: 0.5f, name: "delayed");
        var now = Emitter(Bank(EffectsFixture.Clip("now", 1f)), name: "now");
        f.T.Step();
        delayed.Create();
        now.Create();
        // The scene changes at 0.2 s, before the 0.5 s delay is up. The check at 0.8 s is past
        // that delay but still inside the 1 s clip of the other sound.
        f.T.StepSeconds(0.2f);
        f.T.World.Scenes.LoadScene("B");
        f.T.StepSeconds(0.6f);

        Assert.True(delayed == null);
        Assert.Empty(OneShots("late"));
        var playing = Assert.Single(OneShots("now"));
        Assert.True(playing.isPlaying, "the one-shot that started before the load plays on");
        // A single recorded play shows that the sound carried on through the load and was not
        // started again.
        Assert.Single(f.Device.Plays, p => p.Clip.Name == "now");
        Assert.DoesNotContain(f.Device.Plays, p => p.Clip.Name == "late");
    }

    [Fact]
    public void The_music_source_follows_the_music_slider_every_frame_from_its_design_level()
    {
        using var f = new EffectsFixture();
        f.Manager.musicValue = 0.5f;
        f.Manager.effectsValue = 0.25f;
        var music = Looping("music", 0.6f, TypeSound.Music);
        var ambience = Looping("ambience", 0.8f, TypeSound.Effect);
        var click = Looping("ui", 0.7f, TypeSound.UI);
        f.T.Step(2);

        // Music is 0.6 x 0.5 = 0.3 and ambience 0.8 x 0.25 = 0.2.
        Assert.Equal(0.3f, music.volume, 4);
        Assert.Equal(0.2f, ambience.volume, 4);
        Assert.Equal(0.7f, click.volume, 4);
        Assert.True(music.loop && ambience.loop && click.loop);

        f.Manager.musicValue = 1f;
        f.T.Step();
        // The result is 0.6 and not 0.3 because the slider is applied to the level the source
        // started with, not to its current volume, which would shrink with repeated scaling.
        Assert.Equal(0.6f, music.volume, 4);
    }

    static AudioSource Looping(string name, float volume, TypeSound type)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = EffectsFixture.Clip(name, 2f);
        // The volume is set before SoundController is added, as this is the design level that the
        // controller scales. Looping is left to the controller too.
        source.volume = volume;
        go.AddComponent<SoundController>().typeSound = type;
        return source;
    }

    /// <summary>
    /// The two notices have opposite senses: losing focus is false, while being paused is true.
    /// </summary>
    public static TheoryData<string, Action<World>, Action<World>> Backgrounding => new()
    {
        { "focus", w => w.NotifyFocus(false), w => w.NotifyFocus(true) },
        { "pause", w => w.NotifyPause(true), w => w.NotifyPause(false) },
    };

    [Theory]
    [MemberData(nameof(Backgrounding))]
    public void Going_to_the_background_pauses_time_and_audio_and_coming_back_resumes_both(string how, Action<World> leave, Action<World> back)
    {
        using var f = new EffectsFixture();
        TestServices.Install(f.T);
        new GameObject("focus").AddComponent<FocusSoundController>();
        f.T.Step();

        leave(f.T.World);
        Assert.Equal((0f, true), (f.T.World.Time.TimeScale, AudioListener.pause));
        back(f.T.World);
        Assert.Equal((1f, false), (f.T.World.Time.TimeScale, AudioListener.pause));

        // The earlier pause is not remembered: coming back sets the time scale to 1 whoever had
        // stopped it.
        GamePause.Pause();
        leave(f.T.World);
        back(f.T.World);
        Assert.True(f.T.World.Time.TimeScale == 1f, $"{how}: coming back unpauses even over an earlier pause");

        // With an ad open, leaving changes neither time nor audio, so both keep the running state
        // left by the last return.
        Ad.adOpened = true;
        leave(f.T.World);
        Assert.Equal((1f, false), (f.T.World.Time.TimeScale, AudioListener.pause));
    }
}
