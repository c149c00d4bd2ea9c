using System.Numerics;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// The draws of one frame as they were handed to the GL (mesh, triangles drawn, model matrix in
/// raylib's order), with the frame's view and projection: the benchmark replays them in a bare
/// raylib loop to see what the same triangles and draws cost without the game around them.
/// </summary>
public sealed class DrawRecording
{
    readonly List<(Raylib_cs.Mesh mesh, int triangles, Matrix4x4 model)> _draws = new(1024);

    public IReadOnlyList<(Raylib_cs.Mesh mesh, int triangles, Matrix4x4 model)> Draws => _draws;

    /// <summary>raylib's model-view and projection of the first run of surface draws.</summary>
    public Matrix4x4 View, Projection;
    public bool HasView;

    public int Triangles { get; private set; }

    public void Clear()
    {
        _draws.Clear();
        Triangles = 0;
        HasView = false;
    }

    internal void Add(Raylib_cs.Mesh mesh, int triangles, Matrix4x4 model)
    {
        _draws.Add((mesh, triangles, model));
        Triangles += triangles;
    }
}
