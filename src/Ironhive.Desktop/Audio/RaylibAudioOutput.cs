using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Audio;

/// <summary>
/// Plays the runtime's voices through one raylib stereo float stream: the platform's mixer fills a
/// buffer whenever raylib has played one. Listener volume and the global pause are the mixer's.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    const int SampleRate = 44100;
    // Two buffers of this many frames queue up ahead: about 90 ms, enough for a slow frame.
    const int FramesPerBuffer = 2048;

    readonly float[] _buffer = new float[FramesPerBuffer * 2];
    AudioStream _stream;
    AudioMixer? _mixer;
    Runtime? _runtime;

    RaylibAudioOutput() { }

    public static RaylibAudioOutput? TryCreate(Log log)
    {
        if (!SoundServiceLikely())
        {
            // Opening the device anyway only makes the sound libraries print their own complaints.
            log.Warn("Audio: no sound device found; the game runs silently");
            return null;
        }
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            log.Warn("Audio: no sound device found; the game runs silently");
            return null;
        }
        var o = new RaylibAudioOutput();
        Rl.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        o._stream = Rl.LoadAudioStream(SampleRate, 32, 2);
        Rl.PlayAudioStream(o._stream);
        return o;
    }

    /// <summary>A sound card, or a PulseAudio / PipeWire server to talk to.</summary>
    static bool SoundServiceLikely()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*").Any()) return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtimeDir)) return false;
        return File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"));
    }

    public bool IsAudible => true;

    public void Update(Runtime rt)
    {
        if (!ReferenceEquals(rt, _runtime) || _mixer is null)
        {
            _runtime = rt;
            _mixer = new AudioMixer(rt.Audio, SampleRate);
        }
        while (Rl.IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_buffer);
            fixed (float* p = _buffer) Rl.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Reset()
    {
        _mixer = null;
        _runtime = null;
    }

    public void Dispose()
    {
        Rl.StopAudioStream(_stream);
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
    }
}
