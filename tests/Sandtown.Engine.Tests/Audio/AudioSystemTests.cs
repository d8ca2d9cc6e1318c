/*
 * Checks the audio system from the outside: each test sets up sources, steps a world by frames and
 * compares what the sources report with what a recording device was told. An AudioTestScene
 * supplies the world, the system, the device and a listener at the origin. Calls such as Play and
 * PlayOneShot claim a voice at once, but the device hears of it in the next step, so tests step
 * before they ask for a device voice. Listener and mixer settings are reached through type names
 * rather than a scene object, so they are set after the scene is built. Expected times allow for
 * the frame that hands a voice over.
 */
using System.Numerics;
using Sandtown.Engine.Audio;

namespace Sandtown.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// The rolloff is a straight line from gain 1 at the minimum distance to 0 at the maximum: at
    /// 25.5 it is (50 - 25.5) / (50 - 1) = 0.5. The blend then mixes that with the unattenuated
    /// gain of 1, so a blend of 0.5 gives 0.5 * 1 + 0.5 * 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]     // inside the minimum distance
    [InlineData(25.5f, 1f, 0.5f)] // half way between min 1 and max 50
    [InlineData(50f, 1f, 0f)]    // at the maximum distance
    [InlineData(25.5f, 0f, 1f)]  // plain stereo ignores distance
    [InlineData(25.5f, 0.5f, 0.75f)]
    public void Gain_follows_linear_rolloff_blended_by_spatial_blend(float distance, float blend, float expected)
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("hum", 2f);
        // Placing the source straight ahead on +Z makes the row's distance the exact distance to
        // the listener at the origin.
        var source = scene.Source(clip, new Vector3(0f, 0f, distance), spatialBlend: blend);
        source.maxDistance = 50f;
        source.Play();
        scene.Test.Step();
        Assert.Equal(expected, scene.VoiceOf(clip).Gain, 3);
    }

    [Fact]
    public void Gain_and_pan_follow_moving_sources_and_a_turning_listener()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("hum", 5f);
        var source = scene.Source(clip, new Vector3(10f, 0f, 0f), play: true, loop: true, spatialBlend: 1f);
        source.maxDistance = 50f;
        scene.Test.Step();
        // The listener faces +Z with +X on its right, so a source at (10, 0, 0) with full spatial
        // blend is entirely to one side.
        Assert.True(scene.VoiceOf(clip).Pan > 0.99f, "a source on the listener's right should pan fully right");

        // Half a turn about the Y axis points the listener at -Z and swaps its left and right,
        // while the source stays where it is. Pan therefore has to come from the listener's
        // rotation and not from world X alone.
        scene.ListenerObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        scene.Test.Step();
        Assert.True(scene.VoiceOf(clip).Pan < -0.99f, "after the listener turns round the same source should pan fully left");

        // Read before the move, because VoiceOf reports the present state. With the linear rolloff
        // the gain falls from (50 - 10) / 49, about 0.82, to (50 - 40) / 49, about 0.20.
        float near = scene.VoiceOf(clip).Gain;
        source.Transform.Position = new Vector3(40f, 0f, 0f);
        scene.Test.Step();
        Assert.True(scene.VoiceOf(clip).Gain < near, $"moving away should lower the gain (was {near}, now {scene.VoiceOf(clip).Gain})");
    }

    /// <summary>
    /// The expected values leave out the source's own volume, which the test divides out. In the
    /// Music row the device gain is 0.8 * 0.5 * 0.5 * 1 = 0.2, and 0.2 / 0.8 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(AudioMixerGroup.Effects, 0.5f, 1f, 1f, 0.5f)]
    [InlineData(AudioMixerGroup.Music, 0.5f, 0.5f, 1f, 0.25f)]   // the master group scales the others
    [InlineData(AudioMixerGroup.Interface, 1f, 1f, 0.2f, 0.2f)]  // listener volume scales everything
    [InlineData(AudioMixerGroup.Master, 0.3f, 0.5f, 0.5f, 0.25f)] // the master group's own volume counts once
    public void Gain_multiplies_source_group_master_group_and_listener_volume(AudioMixerGroup group, float groupVolume, float masterGroupVolume, float listenerVolume, float expected)
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("click", 1f);
        AudioMixer.SetVolume(group, groupVolume);
        // This has to come after the group's own volume: in the Master row both calls set the same
        // group, so 0.5 replaces 0.3. The expected gain is then 0.5 * 0.5 = 0.25, where counting
        // the master group twice would give 0.125.
        AudioMixer.SetVolume(AudioMixerGroup.Master, masterGroupVolume);
        AudioListener.volume = listenerVolume;
        var source = scene.Source(clip);
        source.mixerGroup = group;
        source.volume = 0.8f;
        source.Play();
        scene.Test.Step();
        float withoutSourceVolume = scene.VoiceOf(clip).Gain / 0.8f;
        Assert.Equal(expected, withoutSourceVolume, 3);
    }

    [Fact]
    public void Listener_volume_and_group_volume_apply_to_sounds_already_playing_and_mute_silences()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("music", 10f);
        var source = scene.Source(clip, play: true, loop: true);
        // The group is assigned after Play but before the first step.
        source.mixerGroup = AudioMixerGroup.Music;
        scene.Test.Step();
        Assert.Equal(1f, scene.VoiceOf(clip).Gain, 3);

        // Nothing is replayed here, so the new gain can only appear if the system works it out
        // again for voices that are already running.
        AudioListener.volume = 0.5f;
        scene.Test.Step();
        Assert.Equal(0.5f, scene.VoiceOf(clip).Gain, 3);

        // Muting brings the gain to 0 but keeps the voice, which is why VoiceOf still finds it and
        // isPlaying stays true.
        source.mute = true;
        scene.Test.Step();
        Assert.Equal(0f, scene.VoiceOf(clip).Gain, 3);
        Assert.True(source.isPlaying, "a muted source still plays");
    }

    [Fact]
    public void Listener_pause_holds_positions_and_unpause_resumes()
    {
        using var scene = new AudioTestScene();
        var music = AudioTestScene.Clip("music", 10f);
        var menu = AudioTestScene.Clip("menu", 10f);
        var source = scene.Source(music, play: true, loop: true);
        var menuSource = scene.Source(menu, play: true, loop: true);
        // The second source is the control: it goes through the same pause, so its progress shows
        // that the world kept stepping while the music was held.
        menuSource.ignoreListenerPause = true;
        scene.Test.StepSeconds(0.5f);
        float before = source.time;

        AudioListener.pause = true;
        scene.Test.StepSeconds(1f);
        Assert.Equal(before, source.time, 4);
        Assert.True(scene.VoiceOf(music).Paused, "the device should have been told the voice is paused");
        // Half a second before the pause and one second during it make about 1.5 s, less the frame
        // that hands the voice to the device, so 1.4 is a cautious lower limit.
        Assert.True(menuSource.time > 1.4f, $"a source that ignores the listener pause keeps playing (time {menuSource.time})");

        var late = AudioTestScene.Clip("late", 1f);
        // Play is accepted during the pause. The device gets a voice for the clip, but that voice
        // is already marked as paused.
        scene.Source(late, play: true);
        scene.Test.StepSeconds(0.5f);
        Assert.True(scene.VoiceOf(late).Paused, "a sound started during the pause starts paused");

        AudioListener.pause = false;
        scene.Test.StepSeconds(0.5f);
        Assert.False(scene.VoiceOf(music).Paused);
        // The music resumes from its held position, so only the last 0.5 s counts. The margin of
        // 0.05 s is three frames at 60 frames a second.
        Assert.InRange(source.time, before + 0.45f, before + 0.55f);
    }

    [Fact]
    public void Positions_advance_in_real_time_times_pitch_even_at_time_scale_zero()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("engine", 10f);
        var source = scene.Source(clip, play: true, loop: true);
        source.pitch = 2f;
        // Zero time scale stops game time, so any progress of the source must come from real frame
        // time.
        scene.Test.World.Time.TimeScale = 0f;
        scene.Test.Step(61);
        // The first frame hands the voice to the device; the next 60 frames (1 s) play it at double speed.
        Assert.Equal(2f, source.time, 2);
        // Pitch was set after Play, and the device must still receive it, since it changes the
        // sound as well as the position.
        Assert.Equal(2f, scene.VoiceOf(clip).Pitch);
    }

    /// <summary>
    /// PlayOneShot takes its own clip and volume scale, so the source needs no clip. The two
    /// overlapping shots hold separate voices, and isPlaying stays true until both have ended.
    /// </summary>
    [Fact]
    public void One_shots_end_with_their_clip_and_free_their_slot()
    {
        using var scene = new AudioTestScene();
        var shot = AudioTestScene.Clip("shot", 0.25f);
        var source = scene.Source(null);
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(shot);
        Assert.True(source.isPlaying);
        // No frame has run yet: the voices are counted as soon as they are claimed, before the
        // device knows of them.
        Assert.Equal(2, scene.System.ActiveVoiceCount);

        scene.Test.Step();
        Assert.Equal(2, scene.Device.LiveCount);
        // Plays keeps the order of the PlayOneShot calls. The first shot carries its scale of 0.5,
        // and the second, given no scale, plays at full gain.
        Assert.Equal(0.5f, scene.Device.Plays[0].Gain, 3);
        Assert.Equal(1f, scene.Device.Plays[1].Gain, 3);

        // A clip of 0.25 s lasts 15 frames at 60 frames a second, so a limit of 20 leaves a few
        // frames to spare and still catches a voice that does not end.
        scene.Test.StepUntil(() => !source.isPlaying, "the one-shots should end when their 0.25 s clip has played", maxFrames: 20);
        Assert.Equal(0, scene.System.ActiveVoiceCount);
        Assert.Equal(0, scene.Device.LiveCount);
        // The system tells the device to stop each shot that has run out, once per voice, so
        // device slots are given back too.
        Assert.Equal(2, scene.Device.StopCount);
    }

    [Fact]
    public void A_clip_played_without_loop_ends_and_a_looping_one_wraps()
    {
        using var scene = new AudioTestScene();
        var once = AudioTestScene.Clip("once", 0.5f);
        var loop = AudioTestScene.Clip("loop", 0.5f);
        var single = scene.Source(once, play: true);
        var looping = scene.Source(loop, play: true, loop: true);
        scene.Test.StepSeconds(1.3f);
        Assert.False(single.isPlaying, "a clip played once should be over after its length");
        Assert.True(looping.isPlaying, "a looping clip should still play after more than twice its length");
        // After 1.3 s the 0.5 s clip has wrapped twice and stands near 1.3 - 2 * 0.5 = 0.3, or
        // slightly less because of the handover frame.
        Assert.InRange(looping.time, 0.2f, 0.35f);
        // Wrapping must not look like a new play to the device: it gets the clip once, with the
        // loop flag, and goes round by itself.
        Assert.Equal(1, scene.Device.Plays.Count(p => p.Clip == loop));
        Assert.True(scene.VoiceOf(loop).Loop);
    }

    [Fact]
    public void Setting_loop_after_play_keeps_the_playing_clip_looping()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("music", 0.5f);
        var source = scene.Source(clip, play: true);
        scene.Test.Step();
        // The voice was handed over without looping, so the change has to reach a running voice
        // before its 0.5 s are up. The following second is twice the clip length and would have
        // ended it otherwise.
        source.loop = true;
        scene.Test.StepSeconds(1f);
        Assert.True(source.isPlaying);
        Assert.True(scene.VoiceOf(clip).Loop, "the device should be told the voice now loops");
    }

    /// <summary>
    /// One source goes through each way of silencing it in turn. Stop and deactivation act at once,
    /// whereas Destroy waits for the end of the frame, so only that case needs a step before the
    /// counts are read.
    /// </summary>
    [Fact]
    public void Stop_pause_disable_and_destroy_end_or_hold_the_sound()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("loop", 1f);
        var source = scene.Source(clip, play: true, loop: true);
        scene.Test.StepSeconds(0.25f);

        source.Pause();
        // Taken after Pause, so it is the frozen position that the next quarter second must leave
        // untouched.
        float held = source.time;
        scene.Test.StepSeconds(0.25f);
        Assert.False(source.isPlaying);
        Assert.Equal(held, source.time, 4);
        source.UnPause();
        scene.Test.Step();
        Assert.True(source.isPlaying);

        source.Stop();
        Assert.False(source.isPlaying);
        // Checked without a step in between: Stop reaches the device directly and does not wait
        // for the next frame.
        Assert.Equal(0, scene.Device.LiveCount);

        source.Play();
        scene.Test.Step();
        // Deactivating the object gives up its voice, unlike Pause, which keeps the position to
        // continue from.
        source.GameObject.SetActive(false);
        Assert.Equal(0, scene.System.ActiveVoiceCount);

        source.GameObject.SetActive(true); // playOnAwake starts it again
        scene.Test.Step();
        Assert.True(source.isPlaying, "re-enabling a play-on-awake source should play it again");

        EngineObject.Destroy(source.GameObject);
        scene.Test.Step();
        Assert.Equal(0, scene.System.ActiveVoiceCount);
        Assert.Equal(0, scene.Device.LiveCount);
    }

    [Fact]
    public void Play_on_a_playing_source_restarts_it_and_seeking_moves_it()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("music", 4f);
        var source = scene.Source(clip, play: true);
        scene.Test.StepSeconds(1f);
        // Playing again on a source that is already playing starts it from the beginning. It does
        // not add a second overlapping voice, as PlayOneShot would.
        source.Play();
        Assert.Equal(0f, source.time);
        scene.Test.Step();
        // The device has seen two plays but holds one live voice, so the restart ended the first
        // voice before the second took over.
        Assert.Equal(2, scene.Device.PlayCount);
        Assert.Equal(1, scene.Device.LiveCount);

        source.time = 3f;
        scene.Test.Step();
        // Three decimals is finer than one frame of about 0.017 s, so the step that delivers the
        // seek must not also advance the position.
        Assert.Equal(3f, scene.VoiceOf(clip).Time, 3);
    }

    [Fact]
    public void A_full_pool_takes_the_oldest_one_shot_and_refuses_when_all_voices_loop()
    {
        // The small pool makes the limit easy to reach: one loop and one shot leave a single free
        // voice, the second shot takes it, and the third finds the pool full.
        using var scene = new AudioTestScene(maxVoices: 3);
        var loop = AudioTestScene.Clip("loop", 1f);
        var shot = AudioTestScene.Clip("shot", 1f);
        scene.Source(loop, play: true, loop: true);
        var gun = scene.Source(null);
        gun.PlayOneShot(shot);
        scene.Test.Step();
        // The most recent play is the first shot. Its id is kept because all the shots share one
        // clip, so a search by clip could not tell them apart.
        int firstShot = scene.Device.Plays[^1].Voice.Id;
        gun.PlayOneShot(shot);
        gun.PlayOneShot(shot);
        scene.Test.Step();
        // One voice is taken over and the live count stays at 3. The loop is spared, since a lost
        // loop would not come back, while a one-shot ends soon anyway.
        Assert.Equal(1, scene.System.StolenVoiceCount);
        Assert.False(scene.Device.TryGetVoice(firstShot, out _), "the oldest one-shot should have given up its slot");
        Assert.Equal(3, scene.Device.LiveCount);

        // Now fill the pool with loops only.
        gun.Stop();
        // Stopping the gun freed two voices, and these two loops fill them, so all three now loop
        // and none can be taken.
        scene.Source(loop, play: true, loop: true);
        scene.Source(loop, play: true, loop: true);
        // The play is refused outright: the source does not count as playing, the drop is counted,
        // and a log line names the size of the pool.
        var refused = scene.Source(shot, play: true);
        Assert.False(refused.isPlaying);
        Assert.Equal(1, scene.System.DroppedPlayCount);
        Assert.Contains(scene.Test.LogLines.Lines, l => l.Line.Contains("every one of the 3 voices is looping", StringComparison.Ordinal));
    }

    [Fact]
    public void Replacing_the_device_moves_live_voices_at_their_positions()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("music", 10f);
        scene.Source(clip, play: true, loop: true);
        scene.Test.StepSeconds(1f);
        var next = new NullAudioDevice();
        // Assigning the device ends the voices on the old one at once. The new one receives them
        // in the next step, so the two are checked on either side of it.
        scene.System.Device = next;
        Assert.Equal(0, scene.Device.LiveCount);
        scene.Test.Step();
        Assert.Equal(1, next.PlayCount);
        // The voice must start near the 1 s already played and not at 0, so that a change of
        // device does not restart the music.
        Assert.InRange(next.Plays[0].Voice.Time, 0.95f, 1.05f);
    }

    [Fact]
    public void Install_adds_one_system_per_world_and_can_hand_it_a_device()
    {
        using var test = new Support.TestWorld();
        var first = AudioSystem.Install(test.World);
        Assert.IsType<NullAudioDevice>(first.Device);
        var device = new NullAudioDevice();
        // A second Install finds the world's existing system and only swaps its device. Leaving
        // the device out, as in the last call, keeps the one that is there.
        Assert.Same(first, AudioSystem.Install(test.World, device));
        Assert.Same(device, first.Device);
        Assert.Same(device, AudioSystem.Install(test.World).Device);
    }

    [Fact]
    public void Sources_without_a_clip_a_system_or_an_active_object_warn_and_stay_silent()
    {
        using var scene = new AudioTestScene();
        var empty = scene.Source(null);
        empty.Play();
        Assert.False(empty.isPlaying);

        var off = scene.Source(AudioTestScene.Clip("x", 1f));
        // Disabled after creation but before Play, so this request has a clip and fails only
        // because the component is off.
        off.Enabled = false;
        off.Play();
        Assert.False(off.isPlaying);
        Assert.Contains(scene.Test.LogLines.Lines, l => l.Line.Contains("has no clip", StringComparison.Ordinal));
        Assert.Contains(scene.Test.LogLines.Lines, l => l.Line.Contains("cannot play", StringComparison.Ordinal));

        // A world without an audio system. The object made next belongs to this world, as its log
        // shows, although the first scene is still open.
        using var bare = new Support.TestWorld();
        var source = new GameObject("lonely").AddComponent<AudioSource>();
        source.clip = AudioTestScene.Clip("y", 1f);
        source.Play();
        // The second call checks that the warning is not repeated: exactly one such line may
        // appear in the log.
        source.Play();
        bare.Step();
        Assert.False(source.isPlaying);
        Assert.Single(bare.LogLines.Lines, l => l.Line.Contains("no audio system", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_world_has_its_own_listener_settings()
    {
        // The block ends the first world before the second is made. The settings are reached
        // through static members, so values left behind would show up as a quiet or paused second
        // world.
        using (var first = new AudioTestScene())
        {
            AudioListener.volume = 0.1f;
            AudioListener.pause = true;
            AudioMixer.SetVolume(AudioMixerGroup.Music, 0f);
        }
        using var second = new AudioTestScene();
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioMixer.GetVolume(AudioMixerGroup.Music));
    }

    [Fact]
    public void The_late_step_allocates_nothing_with_many_voices_playing()
    {
        using var scene = new AudioTestScene();
        var clip = AudioTestScene.Clip("loop", 1f);
        // Forty sources stay below the scene's default of 64 voices, so none is stolen or refused.
        // Half of them loop and half do not, which puts both kinds in the measured stretch.
        for (int i = 0; i < 40; i++)
        {
            scene.Source(clip, new Vector3(i, 0f, 3f), play: true, loop: i % 2 == 0, spatialBlend: 1f);
        }
        // These steps hand the voices to the device first, so what starting a voice allocates is
        // not counted.
        scene.Test.Step(5);
        // The counter belongs to the current thread, so tests running in parallel on other threads
        // do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Called directly instead of stepping the world, so only the audio work is measured. A
            // hundred calls of 1/60 s cover about 1.67 s, longer than the 1 s clip.
            scene.System.LateFrame(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"100 late steps with 40 voices allocated {allocated} bytes");
    }
}
