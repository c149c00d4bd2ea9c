/*
 * Collects vertices and triangle indices for shapes laid out around their own centre, then copies
 * them into a Mesh. A shape first sets the current pose and colour through Begin or SetPose, then
 * adds points with Vertex, which applies both, and last adds triangles that refer to those points
 * by index. Most shape triangles pass through PosedTriangle, which compares the winding with an
 * outward hint; Add keeps the winding of the source mesh instead. The lists grow until Clear, so
 * shapes chained before Build share one mesh. The instance state is not locked, only the icosphere
 * cache is.
 */
using System.Numerics;

namespace Ironhive.Platform.Rendering;

/// <summary>
/// Appends posed, coloured primitives into one mesh, so a robot limb or a whole building is a
/// single draw with several colours (per-vertex tint × a white material).
/// </summary>
/// <remarks>
/// Triangles come out wound counter-clockwise seen from outside in raw coordinates:
/// (b − a) × (c − a) points outward. Every primitive is emitted with its intended outward
/// direction and the builder orients each triangle to it after posing, so mirrored or squashed
/// poses keep their winding. UVs run u to the right and v downward (v = 0 is the top row of a
/// texture), as a face is seen from outside with +Y (or +Z on horizontal faces) up.
/// </remarks>
public sealed class MeshBuilder
{
    /// <summary>
    /// The first four lists run in parallel: Vertex appends one entry to each, so a given index
    /// means the same vertex in all of them. _indices holds three entries per triangle, counted
    /// from the start of these lists, which is why each shape notes its first vertex before adding
    /// any.
    /// </summary>
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Vector4> _colors = new();
    readonly List<int> _indices = new();

    /// <summary>
    /// Pose, normal pose and colour belong to the shape being added. They are replaced together by
    /// SetPose and read by Vertex, so a shape must set them before its first vertex.
    /// </summary>
    Matrix4x4 _pose = Matrix4x4.Identity;
    Matrix4x4 _normalPose = Matrix4x4.Identity;
    Vector4 _color = Vector4.One;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    // ---------- posed primitives ----------

    /// <summary>A box with flat faces. <paramref name="uvTile"/> maps one texture repeat to that many
    /// metres (width, height) on every face, counted from the face's bottom-left corner, for facades.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, Vector2? uvTile = null)
    {
        Begin(center, rotation, color);
        var h = size * 0.5f;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // Six passes, one per face. The face centre lies half a size along the normal:
                // size (2, 4, 6) with axis 1 and sign -1 gives (0, -2, 0).
                var n = Axis(axis) * sign;
                FaceFrame(n, out var right, out var up);
                var c = n * Component(h, axis);
                var r = right * Math.Abs(Vector3.Dot(h, right));
                var u = up * Math.Abs(Vector3.Dot(h, up));
                // Corners run top-left, top-right, bottom-right, bottom-left as FaceFrame sees the
                // face. The untiled UV choice below and the diagonal split in Quad both depend on
                // this order.
                quad[0] = c - r + u; quad[1] = c + r + u; quad[2] = c + r - u; quad[3] = c - r - u;
                int first = _positions.Count;
                for (int i = 0; i < 4; i++)
                {
                    // The point is still in box space, so tiling ignores the box's centre and
                    // rotation. On a face 6 wide and 3 high with a 3 × 3 tile, u runs from 0 to 2,
                    // and v from 0 at the bottom to -1 at the top.
                    var p = quad[i];
                    // Tiled faces count from their bottom-left corner, so a facade starts on a whole window at the ground.
                    Vector2 uv = uvTile is { } tile
                        ? new Vector2((Vector3.Dot(p, right) + r.Length()) / tile.X, -(Vector3.Dot(p, up) + u.Length()) / tile.Y)
                        : new Vector2(i is 0 or 3 ? 0f : 1f, i < 2 ? 0f : 1f);
                    Vertex(p, n, uv);
                }
                Quad(first, first + 1, first + 2, first + 3, n);
            }
        return this;
    }

    /// <summary>A box whose edges and corners are cut at 45° by <paramref name="bevel"/> metres.</summary>
    public MeshBuilder BevelledBox(Vector3 center, Vector3 size, float bevel, Color color, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        // Staying just under the smallest half size keeps the inset flat faces from shrinking to
        // nothing. The size must not be negative, since Math.Clamp throws when its maximum is
        // below its minimum.
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        Begin(center, rotation, color);
        // Each of the 8 corners is replaced by three points, one on each face that meets there.
        // With a bevel of 0 the three coincide.
        Span<Vector3> hull = stackalloc Vector3[24];
        int k = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    hull[k++] = s * new Vector3(h.X, h.Y - bevel, h.Z - bevel);
                    hull[k++] = s * new Vector3(h.X - bevel, h.Y, h.Z - bevel);
                    hull[k++] = s * new Vector3(h.X - bevel, h.Y - bevel, h.Z);
                }
        Span<Vector3> face = stackalloc Vector3[8];
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    // The other 26 directions are the 6 faces, 12 edges and 8 corners of the box.
                    // The hull points farthest along a direction form the face that looks that
                    // way: for a cube of size 2 with bevel 0.2, the farthest values are 1 for a
                    // face, 1.8 for an edge and 2.6 for a corner.
                    if (dx == 0 && dy == 0 && dz == 0) continue;
                    var d = new Vector3(dx, dy, dz);
                    float best = float.MinValue;
                    foreach (var p in hull) best = MathF.Max(best, Vector3.Dot(p, d));
                    int count = 0;
                    foreach (var p in hull)
                    {
                        if (Vector3.Dot(p, d) < best - 1e-5f) continue;
                        bool seen = false;
                        // Coinciding points must be merged, because a bevel of 0 puts 12 hull
                        // points on each main face, three at each of its 4 corners.
                        for (int i = 0; i < count; i++) if (Vector3.DistanceSquared(face[i], p) < 1e-10f) seen = true;
                        if (!seen && count < face.Length) face[count++] = p;
                    }
                    // With a bevel of 0 an edge direction finds two distinct points and a corner
                    // direction one, so both are skipped and a plain six-sided box remains.
                    if (count >= 3) Polygon(face[..count], Vector3.Normalize(d), h);
                }
        return this;
    }

    /// <summary>An upright cylinder (axis +Y) with smooth sides and flat caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color color, int segments = 12, Quaternion? rotation = null) =>
        Frustum(center, radius, radius, height, color, segments, rotation);

    /// <summary>A cylinder whose top radius differs from the bottom one (0 makes a cone).</summary>
    public MeshBuilder Frustum(Vector3 center, float bottomRadius, float topRadius, float height, Color color, int segments = 12, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        Begin(center, rotation, color);
        float hy = height * 0.5f;
        // Side normal leans up by the slope, so a cone shades like a cone.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        // Each column adds its top vertex and then its bottom one, so column j starts at first +
        // 2j. The last column repeats the first position, which lets u end at 0 there while it
        // starts at 1, instead of wrapping inside one segment.
        int first = _positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            float u = 1f - (float)j / segments;
            Vertex(dir * topRadius + new Vector3(0, hy, 0), n, new Vector2(u, 0f));
            Vertex(dir * bottomRadius - new Vector3(0, hy, 0), n, new Vector2(u, 1f));
        }
        for (int j = 0; j < segments; j++)
        {
            int t0 = first + 2 * j, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            float mid = MathF.Tau * (j + 0.5f) / segments;
            // The hint points out through the middle of the segment and includes the slope, so it
            // agrees with the side normals.
            var outward = new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid));
            // At zero radius the two vertices of that rim fall on one point and this triangle
            // would have no area. A cone therefore has one side triangle per segment, where a
            // cylinder has two.
            if (topRadius > 1e-6f) Triangle(t0, t1, b1, outward);
            if (bottomRadius > 1e-6f) Triangle(t0, b1, b0, outward);
        }
        // Caps add vertices of their own, because the rim needs a vertical normal here and a
        // sideways one on the wall; sharing them would smooth the edge away.
        if (topRadius > 1e-6f) Cap(hy, topRadius, segments, 1f);
        if (bottomRadius > 1e-6f) Cap(-hy, bottomRadius, segments, -1f);
        return this;
    }

    /// <summary>A cone standing on its base (apex up).</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, Color color, int segments = 12, Quaternion? rotation = null) =>
        Frustum(center, radius, 0f, height, color, segments, rotation);

    /// <summary>A smooth UV sphere, stretched to <paramref name="size"/> (diameters) for ellipsoids.</summary>
    public MeshBuilder Sphere(Vector3 center, Vector3 size, Color color, int segments = 16, int rings = 10, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Begin(center, rotation, color);
        var scale = size * 0.5f;
        int first = _positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            // Rows run from the +Y pole at theta 0 to the -Y pole at π. A pole row still holds a
            // vertex per column, each with its own u.
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                // Dividing by the scale, where the position multiplies by it, gives the true
                // normal of a stretched sphere; the plain unit direction is right only when the
                // three sizes match.
                Vertex(unit * scale, Vector3.Normalize(unit / scale), new Vector2(1f - (float)j / segments, (float)i / rings));
            }
        }
        // Both end rows are poles, where one triangle of each quad collapses. The default 16 × 10
        // sphere has 2 × 16 × 10 - 2 × 16 = 288 triangles.
        GridTriangles(first, rings, segments, skipTop: true, skipBottom: true);
        return this;
    }

    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int segments = 16, int rings = 10) =>
        Sphere(center, new Vector3(radius * 2f), color, segments, rings);

    /// <summary>A subdivided icosahedron; flat-shaded it reads as a faceted rock or tree crown.</summary>
    public MeshBuilder Icosphere(Vector3 center, Vector3 size, Color color, int subdivisions = 1, bool flat = true, Quaternion? rotation = null)
    {
        Begin(center, rotation, color);
        // These arrays are the cached ones, shared by all builders, so they must only be read.
        // Each subdivision level multiplies the 20 base triangles by four: level 1 has 80 and
        // level 4 has 5120.
        var (verts, tris) = IcosphereData.Get(Math.Clamp(subdivisions, 0, 4));
        var scale = size * 0.5f;
        if (flat)
        {
            // Flat shading needs three separate vertices per triangle, so that neighbours don't
            // share a normal. The normal comes from the scaled corners and is flipped if it points
            // towards the centre.
            for (int t = 0; t < tris.Length; t += 3)
            {
                var a = verts[tris[t]] * scale; var b = verts[tris[t + 1]] * scale; var c = verts[tris[t + 2]] * scale;
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                if (Vector3.Dot(n, a + b + c) < 0) n = -n;
                int first = _positions.Count;
                Vertex(a, n, SphereUv(verts[tris[t]]));
                Vertex(b, n, SphereUv(verts[tris[t + 1]]));
                Vertex(c, n, SphereUv(verts[tris[t + 2]]));
                Triangle(first, first + 1, first + 2, n);
            }
        }
        else
        {
            int first = _positions.Count;
            // Smooth shading adds each vertex once and lets triangles share it. The UV is taken
            // from the unscaled direction, so stretching the shape doesn't shift the texture.
            foreach (var v in verts) Vertex(v * scale, Vector3.Normalize(v / scale), SphereUv(v));
            for (int t = 0; t < tris.Length; t += 3)
                Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2], verts[tris[t]] + verts[tris[t + 1]] + verts[tris[t + 2]]);
        }
        return this;
    }

    /// <summary>A capsule along +Y: <paramref name="height"/> is the full length including both caps.</summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, Color color, int segments = 12, int capRings = 4, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        Begin(center, rotation, color);
        // This is half the length of the straight band. If the height is below twice the radius it
        // becomes 0, and the result is a sphere of the full radius, taller than the height asked
        // for.
        float half = MathF.Max(0f, height * 0.5f - radius);
        int first = _positions.Count;
        int rows = 2 * capRings + 1; // row capRings is the top of the band, capRings+1 its bottom
        for (int i = 0; i <= rows; i++)
        {
            // Two neighbouring rows sit at 90°, one at each end of the band. With capRings = 4
            // these are rows 4 and 5 of 0 to 9: the rows before them climb to the top pole, the
            // ones after go down to the bottom pole.
            float theta = i <= capRings ? MathF.PI * 0.5f * i / capRings : MathF.PI * 0.5f * (1f + (float)(i - capRings - 1) / capRings);
            float offset = i <= capRings ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * radius + new Vector3(0, offset, 0);
                // v follows the real height rather than the row number, so the texture keeps one
                // vertical scale over caps and band: 0 at the top and 1 at the bottom when the
                // height is at least twice the radius.
                float v = 0.5f - p.Y / MathF.Max(height, 1e-6f);
                Vertex(p, n, new Vector2(1f - (float)j / segments, v));
            }
        }
        GridTriangles(first, rows, segments, skipTop: true, skipBottom: true);
        return this;
    }

    /// <summary>A ramp: full-height back at +Z, sloping down to the front edge at −Z.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        Begin(center, rotation, color);
        var h = size * 0.5f;
        var fbl = new Vector3(-h.X, -h.Y, -h.Z); var fbr = new Vector3(h.X, -h.Y, -h.Z);
        var bbl = new Vector3(-h.X, -h.Y, h.Z); var bbr = new Vector3(h.X, -h.Y, h.Z);
        var btl = new Vector3(-h.X, h.Y, h.Z); var btr = new Vector3(h.X, h.Y, h.Z);
        // Polygon sorts this span in place, so the points are written again before each call.
        // Their order here doesn't matter.
        Span<Vector3> p = stackalloc Vector3[4];
        p[0] = fbl; p[1] = fbr; p[2] = bbr; p[3] = bbl; Polygon(p, -Vector3.UnitY, h);
        p[0] = bbl; p[1] = bbr; p[2] = btr; p[3] = btl; Polygon(p, Vector3.UnitZ, h);
        p[0] = fbl; p[1] = fbr; p[2] = btr; p[3] = btl;
        // The slope runs along (0, size.Y, size.Z), and this vector is perpendicular to it, facing
        // up and to the front. With equal height and depth it is (0, 0.71, -0.71).
        Polygon(p, Vector3.Normalize(new Vector3(0f, size.Z, -size.Y)), h);
        p[0] = fbl; p[1] = bbl; p[2] = btl; Polygon(p[..3], -Vector3.UnitX, h);
        p[0] = fbr; p[1] = bbr; p[2] = btr; Polygon(p[..3], Vector3.UnitX, h);
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid for vertex colouring.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, int divisions = 1, Quaternion? rotation = null, Vector2? uvTile = null)
    {
        divisions = Math.Max(1, divisions);
        Begin(center, rotation, color);
        int first = _positions.Count;
        for (int i = 0; i <= divisions; i++)
            for (int j = 0; j <= divisions; j++)
            {
                float fx = (float)j / divisions, fz = (float)i / divisions;
                // Row 0 lies on the +Z edge, where the untiled v is 0. With divisions = 4 the
                // plane has 25 vertices and 32 triangles.
                var p = new Vector3((fx - 0.5f) * size.X, 0f, (0.5f - fz) * size.Y);
                // Tiled UVs include the centre, so unrotated planes placed side by side continue
                // one pattern. Rotation plays no part in them, and Box, by contrast, counts from
                // each face's corner.
                var uv = uvTile is { } t ? new Vector2((p.X + center.X) / t.X, -(p.Z + center.Z) / t.Y) : new Vector2(fx, fz);
                Vertex(p, Vector3.UnitY, uv);
            }
        for (int i = 0; i < divisions; i++)
            for (int j = 0; j < divisions; j++)
            {
                int a = first + i * (divisions + 1) + j;
                Quad(a, a + 1, a + divisions + 2, a + divisions + 1, Vector3.UnitY);
            }
        return this;
    }

    /// <summary>A rectangle in the XY plane facing −Z, towards a camera looking along +Z.</summary>
    public MeshBuilder Quad(Vector3 center, Vector2 size, Color color, Quaternion? rotation = null)
    {
        Begin(center, rotation, color);
        var n = -Vector3.UnitZ;
        int first = _positions.Count;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        Vertex(new Vector3(-hx, hy, 0), n, new Vector2(0, 0));
        Vertex(new Vector3(hx, hy, 0), n, new Vector2(1, 0));
        Vertex(new Vector3(hx, -hy, 0), n, new Vector2(1, 1));
        Vertex(new Vector3(-hx, -hy, 0), n, new Vector2(0, 1));
        Quad(first, first + 1, first + 2, first + 3, n);
        return this;
    }

    /// <summary>Appends a whole mesh posed by <paramref name="transform"/>, its vertex tint multiplied by <paramref name="color"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        SetPose(transform, color);
        int first = _positions.Count;
        // Vertex reads its colour from _color, so the loop swaps in each vertex's own product and
        // the plain tint is put back afterwards.
        var tint = _color;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // Normals, UVs and colours may be shorter than the vertex array; vertices beyond their
            // end get +Y, (0, 0) and the plain tint.
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var uv = i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero;
            _color = mesh.Colors is { } c && i < c.Length ? c[i] * tint : tint;
            Vertex(mesh.Vertices[i], n, uv);
        }
        _color = tint;
        // There is no outward hint for a foreign mesh, so its own winding is trusted. A negative
        // determinant means the transform mirrors, which reverses each triangle, and swapping two
        // indices turns it back. One or two leftover indices at the end are ignored.
        bool mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (mirrored) Push(first + idx[t], first + idx[t + 2], first + idx[t + 1]);
            else Push(first + idx[t], first + idx[t + 1], first + idx[t + 2]);
        }
        return this;
    }

    /// <summary>
    /// System.Numerics applies the left matrix first, so the mesh is scaled, then rotated, then
    /// moved. Another order would shear the mesh or scale its position.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 scale, Color color) =>
        Add(mesh, position, Quaternion.Identity, scale, color);

    public Mesh Build(string name)
    {
        // ToArray copies the lists, so the mesh is unaffected by later use of the builder. Nothing
        // is cleared here: a second Build without Clear contains the same shapes again plus any
        // added since.
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            UVs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        // Bounds are not computed by assigning the arrays, so this call has to come after them.
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Pose and colour are left alone, since the next shape sets them before it adds a vertex.
    /// </summary>
    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear();
    }

    // ---------- low level ----------

    void Begin(Vector3 center, Quaternion? rotation, Color color) =>
        SetPose(Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), color);

    void SetPose(Matrix4x4 pose, Color color)
    {
        _pose = pose;
        Matrix4x4.Invert(pose, out var inv);
        // The transposed inverse keeps normals perpendicular to their surface under uneven
        // scaling: with scale (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0). For a pure rotation
        // it equals the rotation itself.
        _normalPose = Matrix4x4.Transpose(inv);
        _color = color.ToVector4();
    }

    void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(p, _pose));
        var wn = Vector3.TransformNormal(n, _normalPose);
        // Scaling changes a normal's length, so it is normalised again. One that is almost zero or
        // NaN fails the comparison and becomes +Y.
        _normals.Add(wn.LengthSquared() > 1e-20f ? Vector3.Normalize(wn) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(_color);
    }

    /// <summary>Adds a triangle turned so its front faces <paramref name="outward"/> (given before posing).</summary>
    void Triangle(int a, int b, int c, Vector3 outward) =>
        PosedTriangle(a, b, c, Vector3.TransformNormal(outward, _normalPose));

    /// <summary>
    /// The hint must already be posed, and only its side counts, not its length. For (0,0,0),
    /// (1,0,0), (0,0,1) the cross product is (0,-1,0), so a hint of +Y stores a, c, b. A triangle
    /// without area keeps the order given.
    /// </summary>
    void PosedTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, outward) < 0f) Push(a, c, b);
        else Push(a, b, c);
    }

    /// <summary>
    /// The corners must follow the rim in either direction, because the quad is split along the
    /// diagonal from a to c.
    /// </summary>
    void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    void Push(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>A flat convex face: the points are put in order around <paramref name="normal"/> and fanned.</summary>
    void Polygon(Span<Vector3> points, Vector3 normal, Vector3 halfExtents)
    {
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        FaceFrame(normal, out var right, out var up);
        Span<float> angle = stackalloc float[points.Length];
        for (int i = 0; i < points.Length; i++)
            angle[i] = MathF.Atan2(Vector3.Dot(points[i] - centre, up), Vector3.Dot(points[i] - centre, right));
        // The angles are the sort keys and the points move along with them, giving an order around
        // the rim. The fan below needs that order and a convex outline; n points give n - 2
        // triangles.
        angle.Sort(points);
        int first = _positions.Count;
        // UVs are scaled to the whole box and measured from its centre, not from this face. On a
        // cube of size 2 with bevel 0.2, a main face reaches ±0.8 and so covers u from 0.1 to 0.9.
        // The lower limit avoids dividing by zero.
        float ew = MathF.Max(1e-6f, 2f * Math.Abs(Vector3.Dot(halfExtents, Abs(right))));
        float eh = MathF.Max(1e-6f, 2f * Math.Abs(Vector3.Dot(halfExtents, Abs(up))));
        foreach (var p in points)
            Vertex(p, normal, new Vector2(0.5f + Vector3.Dot(p, right) / ew, 0.5f - Vector3.Dot(p, up) / eh));
        for (int i = 1; i + 1 < points.Length; i++) Triangle(first, first + i, first + i + 1, normal);
    }

    /// <summary>
    /// The side is 1 for a cap facing +Y and -1 for one facing -Y. It also flips v, so the +Z rim
    /// point has v = 0 on the upper cap and v = 1 on the lower.
    /// </summary>
    void Cap(float y, float radius, int segments, float side)
    {
        var n = new Vector3(0, side, 0);
        int centre = _positions.Count;
        Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            Vertex(new Vector3(cx * radius, y, sz * radius), n, new Vector2(0.5f + 0.5f * cx, 0.5f - 0.5f * side * sz));
        }
        // The rim repeats its first point at the end, so the last triangle needs no wrap back to
        // the start.
        for (int j = 0; j < segments; j++) Triangle(centre, centre + 1 + j, centre + 2 + j, n);
    }

    /// <summary>Quads between rows of a (rows+1) × (segments+1) vertex grid; pole rows give triangles.</summary>
    void GridTriangles(int first, int rows, int segments, bool skipTop, bool skipBottom)
    {
        int stride = segments + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                // The grid must have been added row by row from first. Corners a and b are
                // neighbours in the upper row, with c below b and d below a. In a top pole row a
                // and b coincide, in a bottom one c and d, so the triangle holding that pair is
                // the one skipped.
                int a = first + i * stride + j, b = a + 1, c = a + stride + 1, d = a + stride;
                // The stored normals are already posed, so the hint is too.
                var outward = _normals[a] + _normals[b] + _normals[c] + _normals[d];
                if (!(skipTop && i == 0)) PosedTriangle(a, b, c, outward);
                if (!(skipBottom && i == rows - 1)) PosedTriangle(a, c, d, outward);
            }
    }

    /// <summary>
    /// u is 0.5 at +X and 0.25 at +Z; v is 0 at +Y, 0.5 on the equator and 1 at -Y. The clamp
    /// matters because rounding can push the ratio just past 1, where Acos returns NaN.
    /// </summary>
    static Vector2 SphereUv(Vector3 unit) =>
        new(0.5f - MathF.Atan2(unit.Z, unit.X) / MathF.Tau, MathF.Acos(Math.Clamp(unit.Y / unit.Length(), -1f, 1f)) / MathF.PI);

    /// <summary>The right and up of a face seen from outside: up is +Y, or +Z on horizontal faces.</summary>
    static void FaceFrame(Vector3 normal, out Vector3 right, out Vector3 up)
    {
        // Up must not be parallel to the normal, or the cross product below would be zero and
        // couldn't be normalised. Normals within about 26° of vertical therefore use +Z, and a 45°
        // bevel still uses +Y.
        up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(up, -normal));
        // Up is rebuilt perpendicular to the normal, so on a sloping face it lies in the face. For
        // normal -Z the result is right = +X and up = +Y.
        up = Vector3.Cross(-normal, right);
        if (Vector3.Dot(up, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY) < 0f) up = -up;
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    static class IcosphereData
    {
        /// <summary>
        /// One slot per level, matching the clamp to 0..4 in Icosphere. A slot whose verts are null
        /// has not been built yet; the lock lets builders on different threads share the table.
        /// </summary>
        static readonly (Vector3[] verts, int[] tris)[] Cache = new (Vector3[], int[])[5];
        static readonly object Gate = new();

        public static (Vector3[] verts, int[] tris) Get(int subdivisions)
        {
            lock (Gate)
            {
                if (Cache[subdivisions].verts is null) Cache[subdivisions] = Make(subdivisions);
                return Cache[subdivisions];
            }
        }

        static (Vector3[], int[]) Make(int subdivisions)
        {
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            var verts = new List<Vector3>
            {
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
                new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
                new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            };
            for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
            var tris = new List<int>
            {
                0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
                1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
                4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
            };
            for (int s = 0; s < subdivisions; s++)
            {
                // Midpoints are remembered for one pass, so two triangles that share an edge also
                // share its new vertex. The next pass splits new edges and starts with an empty
                // table.
                var mid = new Dictionary<long, int>();
                var next = new List<int>(tris.Count * 4);
                int Mid(int a, int b)
                {
                    // The smaller index goes in the high 32 bits, so edge 3-7 and edge 7-3 give
                    // the same key.
                    long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                    if (mid.TryGetValue(key, out int m)) return m;
                    // The midpoint of an edge lies inside the sphere; normalising moves it out to
                    // the surface.
                    verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                    mid[key] = verts.Count - 1;
                    return verts.Count - 1;
                }
                for (int i = 0; i < tris.Count; i += 3)
                {
                    int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                    int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                    // Each triangle becomes three corner triangles and a middle one, all wound
                    // like their parent.
                    next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
                }
                tris = next;
            }
            return (verts.ToArray(), tris.ToArray());
        }
    }
}
