/*
 * Checks the samples AudioMixer writes for voices started through AudioSource. Playing starts one
 * clip and steps the runtime once so that the voice exists; the mixer then fills an interleaved
 * buffer, left sample at even indices and right at odd ones. Successive Mix calls continue from
 * where the last one stopped reading, which the pause test depends on.
 */
using Ironhive.Platform.Audio;

namespace Ironhive.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The default rate of 1000 equals the rate the mixers here are given, so one clip sample maps
    /// to one output frame unless a test asks for another rate.
    /// </summary>
    static (Runtime rt, AudioSource source) Playing(float[] samples, float volume = 1f, int sampleRate = 1000)
    {
        var rt = new Runtime();
        AudioSource s = null!;
        rt.Build(() =>
        {
            s = rt.Create("speaker").AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Volume = volume;
        });
        s.Clip = new AudioClip("clip", sampleRate, samples);
        s.Play();
        // This first step starts the voice but leaves its position at 0, so the first Mix reads
        // from sample 0.
        rt.Step(1f / 60f);
        return (rt, s);
    }

    static float[] Constant(float value) => Enumerable.Repeat(value, 4000).ToArray();

    [Fact]
    public void Layered_voices_add_up_at_their_volumes_in_both_channels()
    {
        var (rt, s) = Playing(Constant(0.4f), volume: 0.5f);
        // The scale multiplies the source volume: 0.2 * 0.5 * 0.5 = 0.05, on top of 0.4 * 0.5 =
        // 0.2 from the main clip, giving 0.25.
        s.PlayOneShot(new AudioClip("other", 1000, Constant(0.2f)), 0.5f);
        rt.Step(1f / 60f);
        var mixer = new AudioMixer(rt.Audio, 1000);
        var buffer = new float[64];

        mixer.Mix(buffer);

        Assert.All(buffer, x => Assert.Equal(0.4f * 0.5f + 0.2f * 0.25f, x, 4));
    }

    [Fact]
    public void The_global_pause_fades_out_once_then_holds_the_read_position_until_resumed()
    {
        // A clip that rises one step per sample shows where the mixer is reading.
        var ramp = new float[4000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 4000f;
        var (rt, _) = Playing(ramp);
        var mixer = new AudioMixer(rt.Audio, 1000);
        // Room for 100 frames of two channels, so index 2 * 99 is the left sample of the last
        // frame.
        var buffer = new float[2 * 100];

        mixer.Mix(buffer);
        Assert.Equal(99 / 4000f, buffer[2 * 99], 5);

        rt.Audio.Paused = true;
        mixer.Mix(buffer); // fade-out buffer, reads samples 100..199
        Assert.Equal(0f, buffer[^1], 3);
        // Two more paused buffers must be silent and must not move the read position, or the
        // resume check below would not land on sample 299.
        mixer.Mix(buffer);
        mixer.Mix(buffer);
        Assert.All(buffer, x => Assert.Equal(0f, x));

        rt.Audio.Paused = false;
        mixer.Mix(buffer); // fades back in from sample 200
        // The fade-in has reached 99/100 at the last frame, which reads sample 299: 0.07475 * 0.99
        // is about 0.0740.
        Assert.Equal(299 / 4000f * 0.99f, buffer[2 * 99], 4);
    }

    [Fact]
    public void A_sound_at_another_sample_rate_is_resampled_to_the_output_rate()
    {
        // 500 Hz clip alternating 0 and 0.6: at 1000 Hz output every other sample lands halfway between.
        var samples = new float[1000];
        // Evaluated left to right as (i % 2) * 0.6, so odd samples are 0.6 and even ones 0.
        for (int i = 0; i < samples.Length; i++) samples[i] = i % 2 * 0.6f;
        var (rt, _) = Playing(samples, sampleRate: 500);
        var buffer = new float[2 * 8];

        new AudioMixer(rt.Audio, 1000).Mix(buffer);

        float[] left = Enumerable.Range(0, 8).Select(i => buffer[2 * i]).ToArray();
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.3f, 0f, 0.3f, 0.6f, 0.3f }, left, new ToleranceComparer());
    }

    sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        /// <summary>
        /// Values within tolerance count as equal though their bits differ, so they must share a
        /// hash; a constant guarantees that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
