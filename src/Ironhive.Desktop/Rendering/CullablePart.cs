using System.Numerics;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// The triangles of one uploaded part, kept so that the ones the eye cannot see can be left out
/// before the GL gets them: a software rasterizer shades the vertices and sets up every triangle
/// of a draw on one thread, only to throw away the back faces and the ones off screen after that
/// work. Triangles are kept in the order they were merged (a shape's triangles together, so the
/// rasterizer's vertex cache still works) in chunks, each with a bounding sphere, so whole chunks
/// out of view are skipped; in the chunks in view each triangle is tested on its own.
/// </summary>
sealed class CullablePart
{
    public const int ChunkSize = 64;

    /// <summary>Three indices per triangle, as uploaded.</summary>
    public ushort[] Indices = Array.Empty<ushort>();

    /// <summary>Per triangle, its outward unit normal and that normal's dot with its first corner:
    /// the triangle faces a point p when dot(normal, p) > w.</summary>
    public Vector4[] Planes = Array.Empty<Vector4>();

    /// <summary>Per chunk of <see cref="ChunkSize"/> triangles, its bounding sphere (centre, radius).</summary>
    public Vector4[] Chunks = Array.Empty<Vector4>();

    /// <summary>Indices of the triangles left in, rebuilt each frame.</summary>
    public ushort[] Visible = Array.Empty<ushort>();

    /// <summary>What the part's index buffer holds now: its first <see cref="UploadedTriangles"/>
    /// triangles of these indices (none before the first upload).</summary>
    ushort[] _uploaded = Array.Empty<ushort>();
    public int UploadedTriangles = -1;

    /// <summary>Whether the GL already has the first <paramref name="triangles"/> of <see cref="Visible"/>
    /// (a view that moved a little often leaves the same ones in); when not, remembers them as
    /// about to be uploaded.</summary>
    public bool Uploaded(int triangles)
    {
        var now = Visible.AsSpan(0, triangles * 3);
        if (triangles == UploadedTriangles && now.SequenceEqual(_uploaded.AsSpan(0, triangles * 3))) return true;
        if (_uploaded.Length < now.Length) _uploaded = new ushort[Indices.Length];
        now.CopyTo(_uploaded);
        UploadedTriangles = triangles;
        return false;
    }

    /// <summary>The part's vertices in world space, and per vertex its window position (x, y, depth)
    /// and the frame that position is from.</summary>
    public Vector3[] Positions = Array.Empty<Vector3>();
    Vector3[] _screen = Array.Empty<Vector3>();

    public Vector3 Center;
    public float Radius;

    public int Triangles => Planes.Length;

    public static CullablePart From(List<Vector3> pos, List<ushort> idx, Vector3 min, Vector3 max)
    {
        int count = idx.Count / 3;
        var part = new CullablePart
        {
            Indices = new ushort[count * 3],
            Planes = new Vector4[count],
            Chunks = new Vector4[(count + ChunkSize - 1) / ChunkSize],
            Visible = new ushort[count * 3],
            Positions = pos.ToArray(),
            _screen = new Vector3[pos.Count],
            Center = (min + max) * 0.5f,
            Radius = (max - min).Length() * 0.5f,
        };
        for (int k = 0; k < count; k++)
        {
            int t = k;
            ushort i0 = idx[t * 3], i1 = idx[t * 3 + 1], i2 = idx[t * 3 + 2];
            part.Indices[k * 3] = i0;
            part.Indices[k * 3 + 1] = i1;
            part.Indices[k * 3 + 2] = i2;
            var a = pos[i0];
            // Outward is (b − a) × (c − a) for the winding the content uses (and uploads keep).
            var n = Vector3.Cross(pos[i1] - a, pos[i2] - a);
            float len = n.Length();
            // Slivers with no direction are always kept.
            part.Planes[k] = len > 1e-12f ? new Vector4(n / len, Vector3.Dot(n / len, a)) : new Vector4(0, 0, 0, -1);
        }
        for (int c = 0; c < part.Chunks.Length; c++)
        {
            int first = c * ChunkSize, end = Math.Min(count, first + ChunkSize);
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = first * 3; i < end * 3; i++)
            {
                lo = Vector3.Min(lo, pos[part.Indices[i]]);
                hi = Vector3.Max(hi, pos[part.Indices[i]]);
            }
            var centre = (lo + hi) * 0.5f;
            float r = 0f;
            for (int i = first * 3; i < end * 3; i++) r = MathF.Max(r, Vector3.DistanceSquared(centre, pos[part.Indices[i]]));
            part.Chunks[c] = new Vector4(centre, MathF.Sqrt(r));
        }
        return part;
    }

    /// <summary>Fills <see cref="Visible"/> with the triangles that can put a pixel on screen: in a
    /// chunk in view, facing the eye, not wholly behind it, and (when all three corners are in front
    /// of it) covering the centre of at least one pixel of the target; returns how many there are.</summary>
    public unsafe int Cull(in CullView view)
    {
        var m = view.ToWindow;
        float hw = view.HalfWidth, hh = view.HalfHeight;
        var eye = view.Eye;
        float near = view.Near, maxX = view.Width - 1f, maxY = view.Height - 1f;
        // Pixels are sampled at their centres (i + 0.5); the margin stands for the rasterizer's
        // snapping of corners to its sub-pixel grid.
        const float lo = 0.5f + 1f / 64f, hi = 0.5f - 1f / 64f;
        int n = 0, count = Planes.Length;
        fixed (Vector3* pos = Positions)
        fixed (Vector3* screen = _screen)
        fixed (Vector4* planes = Planes)
        fixed (ushort* src = Indices)
        fixed (ushort* dst = Visible)
        {
            // Every vertex to window space first: one tight loop.
            for (int i = 0, len = Positions.Length; i < len; i++)
            {
                var r = Vector4.Transform(pos[i], m);
                float inv = r.W > 1e-6f ? 1f / r.W : 0f;
                screen[i] = new Vector3(hw + r.X * inv, hh + r.Y * inv, r.W);
            }
            var chunks = Chunks;
            for (int c = 0; c < chunks.Length; c++)
            {
                var s = chunks[c];
                if (!view.InView(new Vector3(s.X, s.Y, s.Z), s.W)) continue;
                int end = Math.Min(count, (c + 1) * ChunkSize);
                for (int t = c * ChunkSize; t < end; t++)
                {
                    var p = planes[t];
                    // A little slack: faces seen edge-on are the GL's to decide.
                    if (p.X * eye.X + p.Y * eye.Y + p.Z * eye.Z - p.W <= -1e-3f) continue;
                    ushort* tri = src + t * 3;
                    ushort a = tri[0], b = tri[1], d = tri[2];
                    Vector3 pa = screen[a], pb = screen[b], pd = screen[d];
                    if (pa.Z < near && pb.Z < near && pd.Z < near) continue; // wholly behind the eye
                    // With a corner near or behind the eye the GL clips; nothing more to decide here.
                    if (pa.Z >= near && pb.Z >= near && pd.Z >= near)
                    {
                        float x0 = MathF.Ceiling(Min3(pa.X, pb.X, pd.X) - lo);
                        float x1 = MathF.Floor(Max3(pa.X, pb.X, pd.X) - hi);
                        if ((x0 > 0f ? x0 : 0f) > (x1 < maxX ? x1 : maxX)) continue;
                        float y0 = MathF.Ceiling(Min3(pa.Y, pb.Y, pd.Y) - lo);
                        float y1 = MathF.Floor(Max3(pa.Y, pb.Y, pd.Y) - hi);
                        if ((y0 > 0f ? y0 : 0f) > (y1 < maxY ? y1 : maxY)) continue;
                    }
                    dst[n] = a;
                    dst[n + 1] = b;
                    dst[n + 2] = d;
                    n += 3;
                }
            }
        }
        return n / 3;
    }

    static float Min3(float a, float b, float c)
    {
        float m = a < b ? a : b;
        return m < c ? m : c;
    }

    static float Max3(float a, float b, float c)
    {
        float m = a > b ? a : b;
        return m > c ? m : c;
    }
}
