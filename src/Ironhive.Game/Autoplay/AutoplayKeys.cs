using Ironhive.Platform.Input;

namespace Ironhive.Game.Autoplay;

/// <summary>
/// The scripted player's fingers: keys held for one frame are let go at the start of the next unless
/// pressed again, and a tap is held over two frames, let go, and followed by one quiet frame so the
/// release is seen on its own.
/// </summary>
internal sealed class AutoplayKeys
{
    static readonly Key[] Held = { Key.W, Key.LeftShift, Key.Q, Key.E, Key.F, Key.Space, Key.C };

    Key _tap;
    int _tapFrames;

    /// <summary>Where this frame's keys go.</summary>
    public InputState Input { get; private set; } = null!;

    /// <summary>Lets go of last frame's holds and carries a tap on; true while the frame belongs to a tap.</summary>
    public bool NewFrame(InputState input)
    {
        Input = input;
        for (int i = 0; i < Held.Length; i++)
            if (!(_tapFrames > 0 && Held[i] == _tap)) input.SetKey(Held[i], false);
        if (_tapFrames <= 0) return false;
        _tapFrames--;
        input.SetKey(_tap, _tapFrames >= 2);
        return true;
    }

    public void Tap(Key key)
    {
        _tap = key;
        _tapFrames = 3;
        Input.SetKey(key, true);
    }
}
