using System.Diagnostics;
using Ironhive.Desktop.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Bench;

/// <summary>
/// The floor the game's frame is held against: a bare raylib loop in the same window that draws the
/// game's last frame again, the same meshes with the same triangles in the same number of draws,
/// with raylib's own default shader and nothing else (no UI, no sky, no culling).
/// </summary>
static class RenderBareLoop
{
    /// <summary>Draws <paramref name="rec"/> once as a whole frame of its own (cleared, swapped);
    /// its time in ms.</summary>
    public static double Frame(DrawRecording rec, Raylib_cs.Material material)
    {
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(120, 140, 170, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(rec.Projection);
        Rlgl.SetMatrixModelView(rec.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        var draws = rec.Draws;
        for (int d = 0; d < draws.Count; d++)
        {
            var (mesh, triangles, model) = draws[d];
            mesh.TriangleCount = triangles; // the prefix of the index buffer the game drew
            Rl.DrawMesh(mesh, material, model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rl.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
