/*
 * Checks the game's sound clips as raw samples, without playing them. Named turns a test name into
 * a clip, Sounds.Effects supplies the short effects, and Rms measures how loud a stretch is.
 * Effects must begin and end near silence, while the music must join its end to its start and
 * still be sounding there.
 */
using Ironhive.Game.Content;
using Ironhive.Platform.Audio;

namespace Ironhive.Game.Tests.Content;

public class SoundsTests
{
    public static TheoryData<string> Clips => new() { "Click", "Shot", "Rocket", "Explosion", "Coin", "Typewriter", "Transform", "Hit", "Music" };

    /// <summary>
    /// A name listed in Clips needs a case here, or its test throws.
    /// </summary>
    static AudioClip Named(string name) => name switch
    {
        "Click" => Sounds.Click,
        "Shot" => Sounds.Shot,
        "Rocket" => Sounds.Rocket,
        "Explosion" => Sounds.Explosion,
        "Coin" => Sounds.Coin,
        "Typewriter" => Sounds.Typewriter,
        "Transform" => Sounds.Transformation,
        "Hit" => Sounds.Hit,
        "Music" => Sounds.Music,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_and_stay_within_full_scale(string name)
    {
        var clip = Named(name);
        Assert.Equal(Sounds.SampleRate, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{name}: sample {s}"));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, $"{name} is (nearly) silent");
        // A second request must return the same object, not an equal copy.
        Assert.Same(clip, Named(name));
    }

    [Fact]
    public void Effects_start_and_end_at_rest()
    {
        foreach (var clip in Sounds.Effects)
        {
            Assert.False(clip.LoopHint);
            // A clip that starts or stops away from zero makes the speaker jump, which is heard as
            // a click.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
        }
    }

    [Fact]
    public void Music_loops_seamlessly_without_fading_out_at_the_seam()
    {
        var music = Sounds.Music;
        Assert.True(music.LoopHint);
        Assert.InRange(music.Length, 16f, 30f);

        var s = music.Samples;
        // When the clip loops, its first sample follows directly after its last.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, $"seam jumps from {s[^1]} to {s[0]}");
        // The seam is smooth because the music plays through it, not because both ends were faded to silence.
        int window = Sounds.SampleRate / 10;
        Assert.True(Rms(s.AsSpan(s.Length - window)) > 0.03f, "the end is faded out");
        Assert.True(Rms(s.AsSpan(0, window)) > 0.03f, "the start is faded in");
    }

    /// <summary>
    /// Squaring keeps opposite signs from cancelling: 0.5 and -0.5 average to 0 but give 0.5 here.
    /// An empty span gives NaN, which fails the comparisons above.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
