using System.Numerics;
using System.Runtime.CompilerServices;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Rendering;

/// <summary>One level of detail of a merged batch: its uploaded parts and their triangles for culling.</summary>
sealed class BatchLevel
{
    public readonly List<Raylib_cs.Mesh> Parts = new();
    public readonly List<CullablePart> Culling = new();
    public int Triangles;
}

/// <summary>One merged mesh of static renderers that share a material and a patch of ground.</summary>
sealed class StaticBatch
{
    public Material Material = null!;

    /// <summary>Full detail first, then coarser ones made with cubes of <see cref="StaticBatches.LevelCubes"/>;
    /// a level that would change nothing is the one before it again; null until first wanted
    /// (see <see cref="StaticBatches.Level"/>).</summary>
    public BatchLevel?[] Levels = Array.Empty<BatchLevel?>();
    public Vector3 Center;
    public float Radius;
    public int Triangles => Levels[0]!.Triangles;
    public int Sources => SourceList.Count;
    internal List<StaticBatches.Source> SourceList = null!;
}

/// <summary>
/// Scenery marked static is merged per material and per ground cell into a few large meshes, so the
/// number of draws does not grow with the number of buildings. A mesh larger than a cell (a whole
/// map's road markings, the countryside) is cut along the cells by its triangles, so what is
/// behind the camera of it can be culled too. Each batch also gets coarser copies for when it is
/// far away (see <see cref="MeshLod"/>), made the first time a frame wants it, a few a frame (full
/// detail stands in until then): most of a city's coarse copies are never wanted at all, or not
/// at start, where making them all took most of the merge's time. The merge is redone when the set of static renderers that
/// should draw changes (one appears, goes, is hidden, or its mesh or material changes); static
/// objects are expected not to move.
/// </summary>
sealed class StaticBatches : IDisposable
{
    internal const float CellSize = 64f;

    /// <summary>Cube sides in metres of the coarser levels, finest first.</summary>
    internal static readonly float[] LevelCubes = { 0.25f, 0.5f, 1f, 2f };

    /// <summary>Coarser levels made per frame at most (each a millisecond or so).</summary>
    internal const int LevelsPerFrame = 6;

    readonly List<StaticBatch> _batches = new();
    // Repeated shapes (trees, lamps) are made coarser once per size.
    readonly Dictionary<(Mesh, float), Mesh?> _lods = new(ReferenceEqualityComparer2.Instance);
    int _levelBudget;
    long _signature;
    int _count = -1;

    internal sealed class Source
    {
        public Mesh Mesh = null!;
        public Matrix4x4 World;
        public float Scale;
        public List<int>? Triangles; // a cut piece of a large mesh: never made coarser
    }

    public IReadOnlyList<StaticBatch> Batches => _batches;
    public int Rebuilds { get; private set; }

    public static bool Eligible(MeshRenderer r, Material m) =>
        r.Object.IsStatic && !m.Transparent && r.Alpha >= 0.999f;

    /// <summary>The level of <paramref name="b"/> to draw when <paramref name="wanted"/> is the right
    /// one: that one, made now if this frame's budget allows, else the coarsest made so far below it.</summary>
    public BatchLevel Level(StaticBatch b, int wanted)
    {
        var levels = b.Levels;
        int l = 0;
        while (l < wanted)
        {
            if (levels[l + 1] is null)
            {
                if (_levelBudget <= 0) { StandIns = true; break; }
                _levelBudget--;
                levels[l + 1] = Build(b.SourceList, levels[l], LevelCubes[l], _lods);
            }
            l++;
        }
        return levels[l]!;
    }

    /// <summary>This frame drew a finer level somewhere because the wanted one was not made yet.</summary>
    public bool StandIns { get; private set; }

    /// <summary>Checks the static set (cheap, every frame) and merges again when it changed; the
    /// same pass lists the frame's other renderers that should draw in <paramref name="moving"/> and
    /// those casting a blob shadow in <paramref name="casters"/>, so later passes walk only those.</summary>
    public void Update(IReadOnlyList<Behaviour> renderers, List<MeshRenderer> moving, List<MeshRenderer> casters)
    {
        _levelBudget = LevelsPerFrame;
        StandIns = false;
        moving.Clear();
        casters.Clear();
        long sig = 17;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.ShouldDraw) continue;
            if (r.CastsBlobShadow) casters.Add(r);
            var m = r.Materials[0];
            if (!Eligible(r, m)) { moving.Add(r); continue; }
            count++;
            sig = sig * 31 + RuntimeHelpers.GetHashCode(r);
            sig = sig * 31 + r.Mesh!.Id * 7919L + r.Mesh.Version;
            sig = sig * 31 + RuntimeHelpers.GetHashCode(m);
        }
        if (count == _count && sig == _signature) return;
        _count = count;
        _signature = sig;
        Rebuild(renderers);
    }

    void Rebuild(IReadOnlyList<Behaviour> renderers)
    {
        Rebuilds++;
        Release();
        var groups = new Dictionary<(Material, int, int), List<Source>>();
        var cut = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.ShouldDraw) continue;
            var m = r.Materials[0];
            if (!Eligible(r, m)) continue;
            var mesh = r.Mesh!;
            if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) continue;
            var world = r.Transform.LocalToWorld;
            var s = r.Transform.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (mesh.BoundsRadius * scale > CellSize * 0.75f)
            {
                Cut(mesh, world, m, cut, groups);
                continue;
            }
            Group(groups, Key(m, Vector3.Transform(mesh.BoundsCenter, world))).Add(new Source { Mesh = mesh, World = world, Scale = scale });
        }

        foreach (var (key, sources) in groups)
        {
            var levels = new BatchLevel?[LevelCubes.Length + 1];
            var full = Build(sources, null, 0f, _lods);
            if (full.Parts.Count == 0) continue;
            levels[0] = full;
            _batches.Add(new StaticBatch
            {
                Material = key.Item1,
                Levels = levels,
                Center = Sphere(full, out float radius),
                Radius = radius,
                SourceList = sources,
            });
        }
    }

    /// <summary>The batch's geometry at one level; <paramref name="previous"/> again when no source
    /// changes at this cube size.</summary>
    static BatchLevel Build(List<Source> sources, BatchLevel? previous, float cube, Dictionary<(Mesh, float), Mesh?> lods)
    {
        var up = new MeshUpload { KeepForCulling = true };
        bool changed = previous is null;
        var coarse = new Mesh?[sources.Count];
        if (previous is not null)
        {
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s.Triangles is not null) continue;
                float local = cube / MathF.Max(s.Scale, 1e-4f);
                var key = (s.Mesh, local);
                if (!lods.TryGetValue(key, out var lod)) lods[key] = lod = MeshLod.Cluster(s.Mesh, local);
                coarse[i] = lod;
                if (lod is not null) changed = true;
            }
            if (!changed) return previous;
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.Triangles is not null) up.AddTriangles(s.Mesh, s.World, Vector4.One, s.Triangles);
            else up.Add(coarse[i] ?? s.Mesh, s.World, Vector4.One);
        }
        up.Flush();
        var level = new BatchLevel { Triangles = up.Triangles };
        level.Parts.AddRange(up.Output);
        level.Culling.AddRange(up.Culling);
        return level;
    }

    static Vector3 Sphere(BatchLevel level, out float radius)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var part in level.Culling)
        {
            lo = Vector3.Min(lo, part.Center - new Vector3(part.Radius));
            hi = Vector3.Max(hi, part.Center + new Vector3(part.Radius));
        }
        var c = (lo + hi) * 0.5f;
        radius = 0f;
        foreach (var part in level.Culling) radius = MathF.Max(radius, Vector3.Distance(c, part.Center) + part.Radius);
        return c;
    }

    static (Material, int, int) Key(Material m, Vector3 p) =>
        (m, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    static List<Source> Group(Dictionary<(Material, int, int), List<Source>> groups, (Material, int, int) key)
    {
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Source>();
        return list;
    }

    /// <summary>Shares a large mesh's triangles out to the cells their centres fall in.</summary>
    static void Cut(Mesh mesh, Matrix4x4 world, Material m, Dictionary<(int, int), List<int>> cells, Dictionary<(Material, int, int), List<Source>> groups)
    {
        cells.Clear();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = Vector3.Transform((v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f, world);
            var cell = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = new List<int>();
            list.Add(t);
        }
        foreach (var (cell, list) in cells)
            Group(groups, (m, cell.Item1, cell.Item2)).Add(new Source { Mesh = mesh, World = world, Scale = 1f, Triangles = list });
    }

    void Release()
    {
        foreach (var b in _batches)
        {
            BatchLevel? last = null;
            foreach (var level in b.Levels)
            {
                if (level is null || ReferenceEquals(level, last)) continue;
                last = level;
                foreach (var p in level.Parts) Raylib_cs.Raylib.UnloadMesh(p);
            }
        }
        _batches.Clear();
        _lods.Clear();
    }

    /// <summary>Forgets everything (scene change, new runtime).</summary>
    public void Reset()
    {
        Release();
        _count = -1;
        _signature = 0;
    }

    public void Dispose() => Release();

    /// <summary>Keys of a mesh (by reference) and a cube size.</summary>
    sealed class ReferenceEqualityComparer2 : IEqualityComparer<(Mesh, float)>
    {
        public static readonly ReferenceEqualityComparer2 Instance = new();
        public bool Equals((Mesh, float) a, (Mesh, float) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;
        public int GetHashCode((Mesh, float) k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }
}
