using System.Numerics;
using System.Runtime.CompilerServices;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Rendering;

/// <summary>One merged mesh of static renderers that share a material and a patch of ground.</summary>
sealed class StaticBatch
{
    public Material Material = null!;
    public readonly List<Raylib_cs.Mesh> Parts = new();
    public Vector3 Center;
    public float Radius;
    public int Triangles;
    public int Sources;
}

/// <summary>
/// Scenery marked static is merged per material and per ground cell into a few large meshes, so the
/// number of draws does not grow with the number of buildings. The merge is redone when the set of
/// static renderers that should draw changes (one appears, goes, is hidden, or its mesh or material
/// changes); static objects are expected not to move.
/// </summary>
sealed class StaticBatches : IDisposable
{
    const float CellSize = 96f;

    readonly List<StaticBatch> _batches = new();
    readonly Dictionary<(Material, int, int), MeshUpload> _building = new();
    long _signature;
    int _count = -1;

    public IReadOnlyList<StaticBatch> Batches => _batches;
    public int Rebuilds { get; private set; }

    public static bool Eligible(MeshRenderer r, Material m) =>
        r.Object.IsStatic && !m.Transparent && r.Alpha >= 0.999f;

    /// <summary>Checks the static set (cheap, every frame) and merges again when it changed.</summary>
    public void Update(IReadOnlyList<Behaviour> renderers)
    {
        long sig = 17;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.ShouldDraw) continue;
            var m = r.Materials[0];
            if (!Eligible(r, m)) continue;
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
        _building.Clear();
        var sources = new Dictionary<(Material, int, int), int>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.ShouldDraw) continue;
            var m = r.Materials[0];
            if (!Eligible(r, m)) continue;
            var world = r.Transform.LocalToWorld;
            var p = world.Translation;
            var key = (m, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!_building.TryGetValue(key, out var up)) _building[key] = up = new MeshUpload();
            up.Add(r.Mesh!, world, Vector4.One);
            sources[key] = sources.GetValueOrDefault(key) + 1;
        }
        foreach (var (key, up) in _building)
        {
            up.Flush();
            if (up.Output.Count == 0) continue;
            var b = new StaticBatch
            {
                Material = key.Item1,
                Center = (up.Min + up.Max) * 0.5f,
                Radius = (up.Max - up.Min).Length() * 0.5f,
                Triangles = up.Triangles,
                Sources = sources[key],
            };
            b.Parts.AddRange(up.Output);
            _batches.Add(b);
        }
        _building.Clear();
    }

    void Release()
    {
        foreach (var b in _batches)
            foreach (var p in b.Parts) Raylib_cs.Raylib.UnloadMesh(p);
        _batches.Clear();
    }

    /// <summary>Forgets everything (scene change, new runtime).</summary>
    public void Reset()
    {
        Release();
        _count = -1;
        _signature = 0;
    }

    public void Dispose() => Release();
}
