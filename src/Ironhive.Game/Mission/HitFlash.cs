using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// A short red glow on the screen's border on the side a hit came from, as the player sees it
/// through the active camera: left and right, the top for hits from ahead, the bottom for hits from
/// behind; a hit from a slant lights two sides. It fades by real time, so a sprint does not cut it short.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public const int Left = 0, Right = 1, Top = 2, Bottom = 3;

    /// <summary>The four edge images, by side.</summary>
    public readonly Image[] Edges = new Image[4];
    public float FadeSeconds = 0.6f;

    readonly float[] _strength = new float[4];

    /// <summary>How strongly a side glows now, 0..1.</summary>
    public float Strength(int side) => _strength[side];

    /// <summary>A hit reached the player at <paramref name="player"/> from <paramref name="source"/> (world positions).</summary>
    public void From(Vector3 source, Vector3 player)
    {
        var camera = Camera.Main(Runtime);
        var t = camera is null ? Transform : camera.Transform;
        var right = t.Right; right.Y = 0f;
        var forward = t.Forward; forward.Y = 0f;
        var d = source - player; d.Y = 0f;
        if (d.LengthSquared() < 1e-6f || right.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
        {
            // From straight above or inside: the whole border says "hit".
            for (int s = 0; s < 4; s++) _strength[s] = 1f;
            Show();
            return;
        }
        d = Vector3.Normalize(d);
        float x = Vector3.Dot(d, Vector3.Normalize(right)), z = Vector3.Dot(d, Vector3.Normalize(forward));
        Raise(Left, -x);
        Raise(Right, x);
        Raise(Top, z);
        Raise(Bottom, -z);
        Show();
    }

    void Raise(int side, float weight)
    {
        // Only a clear lean toward a side lights it, so a hit from the right does not tint the top.
        float w = MathUtil.Clamp01((weight - 0.3f) / 0.5f);
        if (w > _strength[side]) _strength[side] = w;
    }

    protected override void Update()
    {
        float fall = Runtime.Time.UnscaledDeltaTime / MathF.Max(0.05f, FadeSeconds);
        bool any = false;
        for (int s = 0; s < 4; s++)
        {
            if (_strength[s] <= 0f) continue;
            _strength[s] = MathF.Max(0f, _strength[s] - fall);
            any = true;
        }
        if (any) Show();
    }

    void Show()
    {
        for (int s = 0; s < 4; s++)
        {
            var img = Edges[s];
            if (img is null) continue;
            var c = Color.White.WithAlpha(_strength[s]);
            if (img.Color != c) img.Color = c;
        }
    }
}
