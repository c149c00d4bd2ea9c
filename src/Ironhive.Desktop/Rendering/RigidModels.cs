using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using PMesh = Ironhive.Platform.Rendering.Mesh;

namespace Ironhive.Desktop.Rendering;

/// <summary>The parts of one moving model that share a pose, merged into one upload: each vertex
/// carries the slot of its part's material (see the slotted surface program).</summary>
sealed class RigidModel
{
    public PMesh[] Meshes = Array.Empty<PMesh>();
    public int[] Versions = Array.Empty<int>();
    public byte[] Slots = Array.Empty<byte>();
    public readonly List<Raylib_cs.Mesh> Parts = new();
    public int Triangles;
    public Vector3 Center;
    public float Radius;
    public long LastUsed;

    public void Unload()
    {
        foreach (var p in Parts) Raylib_cs.Raylib.UnloadMesh(p);
        Parts.Clear();
    }
}

/// <summary>
/// Groups the moving renderers of a frame by the pose they are drawn with: a renderer whose object
/// sits on its parent with no offset, turn or scale (a robot joint's painted bits, its face) is
/// drawn with the parent's matrix, so all of them are one draw of a merged mesh with one matrix,
/// and only the joints a pose driver turns stay separate draws. A robot of twenty renderers is ten
/// draws. Merged meshes are shared by every copy of a model (keyed by the parts' meshes and material
/// slots, not by the object) and built the first time a frame needs them; materials are not baked
/// in, so a hit flash or a garage colour changes only the draw's slot values. Transparent, fading
/// or textured parts, and meshes that change after their first upload, are drawn on their own.
/// </summary>
sealed class RigidModels : IDisposable
{
    const long IdleFrames = 600;

    /// <summary>One pose's draw: a merged model (<see cref="Model"/> set), or members drawn one by one.</summary>
    public struct Group
    {
        public Transform? Anchor;
        public int First, Count;
        public RigidModel? Model;
        public int Slots;
    }

    readonly Dictionary<Transform, int> _byAnchor = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, RigidModel> _models = new();
    readonly Dictionary<PMesh, int> _firstVersion = new(ReferenceEqualityComparer.Instance);
    readonly List<long> _sweep = new();
    readonly MeshUpload _upload = new();
    Group[] _groups = new Group[64];
    int[] _groupOf = new int[256];
    MeshRenderer?[] _members = new MeshRenderer?[256];
    Material[] _materials = new Material[64 * SurfacePrograms.MaxSlots];
    int _groupCount, _memberCount;
    long _frame;

    public int GroupCount => _groupCount;
    public ref Group this[int i] => ref _groups[i];
    public MeshRenderer Member(int i) => _members[i]!;

    /// <summary>The materials of group <paramref name="g"/>'s slots.</summary>
    public ReadOnlySpan<Material> SlotMaterials(int g) => _materials.AsSpan(g * SurfacePrograms.MaxSlots, _groups[g].Slots);

    /// <summary>Merged models built so far (for tests and the overlay).</summary>
    public int ModelCount => _models.Count;

    /// <summary>Groups this frame's moving renderers (those that should draw, none of them merged
    /// scenery), in the order their first member comes; unless <paramref name="merge"/>, each
    /// renderer on its own.</summary>
    public void Update(List<MeshRenderer> renderers, bool merge = true)
    {
        _frame++;
        int n = renderers.Count;
        if (_groupOf.Length < n) { _groupOf = new int[n * 2]; _members = new MeshRenderer?[n * 2]; }
        if (_groups.Length < n) Array.Resize(ref _groups, n * 2);
        _byAnchor.Clear();
        _groupCount = 0;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            int g;
            if (!merge || !Mergeable(r)) g = NewGroup(null);
            else
            {
                var anchor = Anchor(r.Transform);
                if (!_byAnchor.TryGetValue(anchor, out g)) _byAnchor[anchor] = g = NewGroup(anchor);
            }
            _groupOf[i] = g;
            _groups[g].Count++;
        }
        // Members by group, keeping their order.
        int at = 0;
        for (int g = 0; g < _groupCount; g++) { _groups[g].First = at; at += _groups[g].Count; _groups[g].Count = 0; }
        for (int i = 0; i < n; i++)
        {
            ref var grp = ref _groups[_groupOf[i]];
            _members[grp.First + grp.Count++] = renderers[i];
        }
        if (_memberCount > n) Array.Clear(_members, n, _memberCount - n);
        _memberCount = n;
        if (_materials.Length < _groupCount * SurfacePrograms.MaxSlots) Array.Resize(ref _materials, _groupCount * SurfacePrograms.MaxSlots * 2);
        for (int g = 0; g < _groupCount; g++)
            if (_groups[g].Count > 1) _groups[g].Model = ModelFor(g);
        if (_frame % 120 == 0) Sweep();
    }

    int NewGroup(Transform? anchor)
    {
        int g = _groupCount++;
        _groups[g] = new Group { Anchor = anchor };
        return g;
    }

    /// <summary>The transform whose matrix <paramref name="t"/> is drawn with: the nearest one up
    /// from it (itself included) that is offset, turned or scaled on its parent, or the root.</summary>
    internal static Transform Anchor(Transform t)
    {
        while (t.Parent is { } parent && t.LocalPosition == Vector3.Zero && t.LocalRotation == Quaternion.Identity && t.LocalScale == Vector3.One)
            t = parent;
        return t;
    }

    bool Mergeable(MeshRenderer r)
    {
        var m = r.Materials[0];
        if (m.Transparent || r.Alpha < 0.999f || m.MainTexture is not null) return false;
        var mesh = r.Mesh!;
        if (mesh.Vertices.Length == 0 || mesh.Vertices.Length > ushort.MaxValue || mesh.Indices.Length < 3) return false;
        // A mesh rewritten now and then (a trail) would make a new merged copy each time.
        if (!_firstVersion.TryGetValue(mesh, out int first)) _firstVersion[mesh] = first = mesh.Version;
        return first == mesh.Version;
    }

    /// <summary>The merged model for group <paramref name="g"/>'s members, built now when new; null
    /// when they use more materials than a draw carries.</summary>
    RigidModel? ModelFor(int g)
    {
        ref var grp = ref _groups[g];
        int slots = 0, baseSlot = g * SurfacePrograms.MaxSlots;
        long key = 17;
        for (int k = 0; k < grp.Count; k++)
        {
            var r = _members[grp.First + k]!;
            int s = SlotOf(r.Materials[0], baseSlot, ref slots);
            if (s < 0) { grp.Slots = 0; return null; }
            key = ((key * 31 + r.Mesh!.Id) * 31 + r.Mesh.Version) * 8 + s;
        }
        grp.Slots = slots;
        if (!_models.TryGetValue(key, out var model) || !Same(model, g))
        {
            model?.Unload();
            _models[key] = model = Build(g);
        }
        model.LastUsed = _frame;
        return model;
    }

    int SlotOf(Material m, int baseSlot, ref int slots)
    {
        for (int s = 0; s < slots; s++)
            if (ReferenceEquals(_materials[baseSlot + s], m)) return s;
        if (slots == SurfacePrograms.MaxSlots) return -1;
        _materials[baseSlot + slots] = m;
        return slots++;
    }

    int SlotIn(int g, Material m)
    {
        int baseSlot = g * SurfacePrograms.MaxSlots, s = 0;
        while (s < _groups[g].Slots - 1 && !ReferenceEquals(_materials[baseSlot + s], m)) s++;
        return s;
    }

    /// <summary>Whether <paramref name="model"/> was built from group <paramref name="g"/>'s meshes
    /// and slots (the key is a hash).</summary>
    bool Same(RigidModel model, int g)
    {
        ref var grp = ref _groups[g];
        if (model.Meshes.Length != grp.Count) return false;
        for (int k = 0; k < grp.Count; k++)
        {
            var r = _members[grp.First + k]!;
            if (!ReferenceEquals(model.Meshes[k], r.Mesh) || model.Versions[k] != r.Mesh!.Version
                || model.Slots[k] != SlotIn(g, r.Materials[0])) return false;
        }
        return true;
    }

    RigidModel Build(int g)
    {
        ref var grp = ref _groups[g];
        var model = new RigidModel
        {
            Meshes = new PMesh[grp.Count],
            Versions = new int[grp.Count],
            Slots = new byte[grp.Count],
        };
        var up = _upload;
        up.Min = new Vector3(float.MaxValue);
        up.Max = new Vector3(float.MinValue);
        up.Triangles = 0;
        for (int k = 0; k < grp.Count; k++)
        {
            var r = _members[grp.First + k]!;
            int slot = SlotIn(g, r.Materials[0]);
            model.Meshes[k] = r.Mesh!;
            model.Versions[k] = r.Mesh!.Version;
            model.Slots[k] = (byte)slot;
            up.Slot = slot;
            up.Add(r.Mesh, Matrix4x4.Identity, Vector4.One);
        }
        up.Flush();
        model.Parts.AddRange(up.Output);
        up.Output.Clear();
        model.Triangles = up.Triangles;
        model.Center = (up.Min + up.Max) * 0.5f;
        model.Radius = (up.Max - up.Min).Length() * 0.5f;
        return model;
    }

    void Sweep()
    {
        _sweep.Clear();
        foreach (var kv in _models) if (kv.Value.LastUsed < _frame - IdleFrames) _sweep.Add(kv.Key);
        foreach (var k in _sweep) { _models[k].Unload(); _models.Remove(k); }
    }

    /// <summary>Forgets every merged model (scene change, new runtime).</summary>
    public void Reset()
    {
        foreach (var m in _models.Values) m.Unload();
        _models.Clear();
        _firstVersion.Clear();
        _groupCount = 0;
    }

    public void Dispose() => Reset();
}
