using System.Numerics;

namespace Ironhive.Desktop.Rendering;

/// <summary>What the CPU culling of a frame needs to know about the eye and the target.</summary>
readonly struct CullView
{
    public readonly Vector3 Eye;

    /// <summary>World to (x·scale, y·scale, 0, depth), so x / depth is the offset from the target's centre in pixels.</summary>
    public readonly Matrix4x4 ToWindow;
    public readonly float Width, Height, HalfWidth, HalfHeight, Near;
    public readonly Func<Vector3, float, bool> InView;

    public CullView(Vector3 eye, Matrix4x4 view, float tanHalfX, float tanHalfY, int width, int height, float near, Func<Vector3, float, bool> inView)
    {
        Eye = eye;
        // The view looks down -Z; depth is -z.
        var toPixels = new Matrix4x4(
            width / (2f * tanHalfX), 0, 0, 0,
            0, height / (2f * tanHalfY), 0, 0,
            0, 0, 0, -1f,
            0, 0, 0, 0);
        ToWindow = view * toPixels;
        Width = width; Height = height; HalfWidth = width * 0.5f; HalfHeight = height * 0.5f;
        Near = near;
        InView = inView;
    }
}
