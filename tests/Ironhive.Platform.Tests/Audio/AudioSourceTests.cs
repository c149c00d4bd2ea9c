/*
 * Checks when an AudioSource starts, advances, stops and mixes its voices, seen through its own
 * properties and through the runtime's Audio system. Source builds a configured speaker, the test
 * calls Play or PlayOneShot, and a runtime step then brings voices, positions and events up to
 * date. The frame that starts a voice leaves its position at 0, so expected times count one frame
 * fewer than were run. Audio.Events is read as the result of the latest step alone.
 */
using System.Numerics;
using Ironhive.Platform.Audio;

namespace Ironhive.Platform.Tests.Audio;

public class AudioSourceTests
{
    const float Frame = 1f / 60f;

    // 1000 samples a second keeps the clips tiny; the value is constant so mixed output is easy to read.
    static AudioClip Clip(float seconds, float value = 0.5f, string name = "clip") =>
        new(name, 1000, Enumerable.Repeat(value, (int)(seconds * 1000)).ToArray());

    /// <summary>
    /// Everything is set inside the Build callback because waking waits until that callback is
    /// done: play-on-awake then finds the clip and flags in place. The object is deactivated before
    /// the component is added, so an inactive source is never briefly active.
    /// </summary>
    static AudioSource Source(Runtime rt, AudioClip? clip, bool playOnAwake = false, bool loop = false,
        bool enabled = true, bool active = true)
    {
        AudioSource s = null!;
        rt.Build(() =>
        {
            var o = rt.Create("speaker");
            if (!active) o.SetActive(false);
            s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.PlayOnAwake = playOnAwake;
            s.Loop = loop;
            s.Enabled = enabled;
        });
        return s;
    }

    [Fact]
    public void Play_starts_from_the_start_and_a_second_play_restarts()
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(5f));

        s.Play();
        rt.Step(Frame);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // The serial identifies this one playback, so the restart below can be told apart from it.
        int firstSerial = Assert.Single(rt.Audio.Events.ToArray()).Serial;

        rt.Run(30);
        // 30 frames of 1/60 s after the start frame make 0.5 s.
        Assert.Equal(0.5f, s.Time, 3);

        s.Play();
        rt.Step(Frame);
        Assert.Equal(0f, s.Time);
        var events = rt.Audio.Events.ToArray();
        Assert.Equal(2, events.Length);
        // A restart reports the end of the old playback before the start of the new one. Length 2
        // also shows that the first Started event is no longer listed.
        Assert.Equal((AudioEventKind.Stopped, firstSerial), (events[0].Kind, events[0].Serial));
        Assert.Equal(AudioEventKind.Started, events[1].Kind);
        Assert.NotEqual(firstSerial, events[1].Serial);
        Assert.Equal(1, rt.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(5f), playOnAwake: true);
        Assert.True(s.IsPlaying);

        // No step is run between these lines: IsPlaying follows the switch at once, and enabling
        // again plays the clip again.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_one_shot_layers_over_the_main_clip_and_a_restart_leaves_it_sounding()
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(4f), loop: true);
        s.Play();
        rt.Run(10);

        s.PlayOneShot(Clip(0.5f, name: "shot"));
        rt.Run(10);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, s.OneShotsPlaying);
        // Twenty frames have run and the first one only started the clip, so 19 count.
        Assert.Equal(19 * Frame, s.Time, 3);

        s.Play();
        // Play restarts the main clip alone; the layered shot keeps its own voice.
        Assert.Equal(1, s.OneShotsPlaying);

        // The shot lasts 30 frames and has had about 10, so 40 more take it past its end while the
        // looping clip goes on.
        rt.Run(40);
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.True(s.IsPlaying);
    }

    public enum Off { ComponentDisabled, ObjectInactive }

    [Theory]
    [InlineData(Off.ComponentDisabled)]
    [InlineData(Off.ObjectInactive)]
    public void A_source_that_is_off_plays_nothing(Off off)
    {
        var rt = new Runtime();
        // Play-on-awake, Play and PlayOneShot are all tried on the same source, so each way of
        // starting a sound is covered for both kinds of off.
        var s = Source(rt, Clip(1f), playOnAwake: true,
            enabled: off != Off.ComponentDisabled, active: off != Off.ObjectInactive);

        s.Play();
        s.PlayOneShot(Clip(1f));
        rt.Run(3);

        Assert.False(s.IsPlaying);
        Assert.Equal(0, rt.Audio.ActiveVoiceCount);
        Assert.True(rt.Audio.Events.IsEmpty);
    }

    [Fact]
    public void Switching_a_source_off_silences_its_clip_and_one_shots()
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(3f));
        s.Play();
        s.PlayOneShot(Clip(3f));
        rt.Step(Frame);

        s.Object.SetActive(false);
        rt.Step(Frame);

        // The step after deactivation clears both voices and reports one Stopped event for each,
        // the clip and the one-shot.
        Assert.Equal(0, rt.Audio.ActiveVoiceCount);
        var events = rt.Audio.Events.ToArray();
        Assert.Equal(2, events.Length);
        Assert.All(events, e => Assert.Equal(AudioEventKind.Stopped, e.Kind));
    }

    /// <summary>
    /// The expected value is the product of the three factors, for example 0.5 * 0.8 * 0.5 = 0.2 in
    /// the third row. The last row goes above 1 on both volumes and must still yield 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.4f, 1f, 0.2f)]
    [InlineData(0.5f, 0.8f, 0.5f, 0.2f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 1.5f, 1f, 1f)] // both clamp to 1
    public void A_voice_plays_at_source_volume_times_one_shot_scale_times_listener_volume(
        float source, float listener, float oneShotScale, float expected)
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(2f));
        s.Volume = source;
        rt.Audio.Volume = listener;

        // A scale of 1 goes through Play, so the rows cover both the main clip and the one-shot
        // path.
        if (oneShotScale == 1f) s.Play();
        else s.PlayOneShot(Clip(2f), oneShotScale);
        rt.Step(Frame);

        var voice = Assert.Single(rt.Audio.Voices.ToArray(), v => v.Active);
        Assert.Equal(expected, voice.Volume, 4);
    }

    [Fact]
    public void Volume_changes_reach_a_voice_that_is_already_playing()
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(2f));
        s.Play();
        rt.Step(Frame);

        s.Volume = 0.5f;
        rt.Audio.Volume = 0.5f;
        // The new volumes reach the voice during a step, so one is run before 0.5 * 0.5 = 0.25 is
        // read.
        rt.Step(Frame);

        Assert.Equal(0.25f, Assert.Single(rt.Audio.Voices.ToArray(), v => v.Active).Volume, 4);
    }

    [Fact]
    public void The_global_pause_holds_every_position_and_lifting_it_resumes()
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(4f), loop: true);
        s.Play();
        s.PlayOneShot(Clip(1f, name: "shot"));
        rt.Run(13); // the start frame plus 12

        rt.Audio.Paused = true;
        // Two seconds of paused frames would outlast the 1 s shot, so finding it still playing
        // shows that its position was held.
        rt.Run(120);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, s.OneShotsPlaying);
        Assert.Equal(0.2f, s.Time, 3);
        Assert.All(ActiveVoices(rt), v => Assert.Equal(0.2f, v.Position, 3));

        rt.Audio.Paused = false;
        // Six frames add 0.1 s to the held 0.2 s.
        rt.Run(6);
        Assert.Equal(0.3f, s.Time, 3);
        Assert.All(ActiveVoices(rt), v => Assert.Equal(0.3f, v.Position, 3));
    }

    [Fact]
    public void Sound_keeps_real_time_when_the_game_is_frozen_by_the_time_scale()
    {
        var rt = new Runtime();
        var s = Source(rt, Clip(4f));
        s.Play();
        rt.Step(Frame);

        // Set after the start frame; the 30 frames that follow have no game time, yet the clip
        // must still move on by 0.5 s.
        rt.Time.TimeScale = 0f;
        rt.Run(30);
        Assert.Equal(0.5f, s.Time, 3);
    }

    [Fact]
    public void A_clip_ends_on_its_own_unless_it_loops()
    {
        var rt = new Runtime();
        var once = Source(rt, Clip(0.5f));
        var looped = Source(rt, Clip(0.5f), loop: true);
        once.Play();
        looped.Play();
        rt.Step(Frame);

        // 45 frames are 0.75 s: past the end of the 0.5 s clip, and 0.25 s into the second round
        // of the looping one.
        rt.Run(45);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.25f, looped.Time, 3);
    }

    [Fact]
    public void A_full_voice_table_gives_up_the_oldest_one_shot_before_the_music()
    {
        var rt = new Runtime();
        var music = Source(rt, Clip(10f), loop: true);
        music.Play();
        // The effects source has no clip of its own; PlayOneShot brings the clip with it.
        var effects = Source(rt, null);
        var shot = Clip(5f);
        // With the music this asks for MaxVoices + 6 voices. The music, though started first,
        // keeps its place, which leaves MaxVoices - 1 for the shots.
        for (int i = 0; i < AudioSystem.MaxVoices + 5; i++) effects.PlayOneShot(shot);
        rt.Step(Frame);

        Assert.True(music.IsPlaying);
        Assert.Equal(AudioSystem.MaxVoices - 1, effects.OneShotsPlaying);
    }

    [Fact]
    public void A_3D_source_fades_with_distance_and_pans_to_its_side()
    {
        var rt = new Runtime();
        rt.Build(() => rt.Create("ear").AddComponent<AudioListener>());
        var near = Source(rt, Clip(2f));
        var far = Source(rt, Clip(2f));
        near.Is3D = far.Is3D = true;
        near.Object.Position = new Vector3(2f, 0f, 0f);  // to the right, inside the near distance
        far.Object.Position = new Vector3(-40f, 0f, 0f); // to the left, ten near distances away
        near.Play();
        far.Play();
        rt.Step(Frame);

        var voices = ActiveVoices(rt);
        var n = voices.Single(v => v.Source == near);
        var f = voices.Single(v => v.Source == far);
        // Inside the near distance the volume stays full; at ten times that distance it has
        // dropped to 1/10. Positive pan is right, negative left.
        Assert.Equal(1f, n.Volume, 4);
        Assert.Equal(0.1f, f.Volume, 4);
        Assert.True(n.Pan > 0f);
        Assert.True(f.Pan < 0f);
    }

    /// <summary>
    /// The voice table also holds entries that are not active, so they are filtered out before any
    /// check on every voice.
    /// </summary>
    static AudioVoice[] ActiveVoices(Runtime rt) => rt.Audio.Voices.ToArray().Where(v => v.Active).ToArray();
}
