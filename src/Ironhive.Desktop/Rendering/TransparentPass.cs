using System.Numerics;
using Ironhive.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Ironhive.Desktop.Rendering;

/// <summary>Transparent surfaces, gathered while the opaque ones are drawn and drawn after them
/// back to front, blending with what is behind and leaving the depth buffer as it is.</summary>
sealed class TransparentPass
{
    readonly List<Item> _items = new();
    float[] _sortKeys = new float[64];
    int[] _sortItems = new int[64];

    struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
    }

    /// <summary>Forgets the last frame's surfaces.</summary>
    public void Clear() => _items.Clear();

    public void Add(MeshRenderer renderer, Matrix4x4 world) => _items.Add(new Item { Renderer = renderer, World = world });

    /// <summary>Draws what was added through <paramref name="scene"/>, farthest from <paramref name="eye"/> first.</summary>
    public void Draw(SceneRenderer scene, Vector3 eye)
    {
        int n = _items.Count;
        if (n == 0) return;
        if (_sortKeys.Length < n) { _sortKeys = new float[n * 2]; _sortItems = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            // Farthest first: sort ascending on the negated distance.
            _sortKeys[i] = -Vector3.DistanceSquared(_items[i].World.Translation, eye);
            _sortItems[i] = i;
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        Rlgl.DisableDepthMask();
        for (int k = 0; k < n; k++)
        {
            var it = _items[_sortItems[k]];
            scene.DrawOne(it.Renderer.Mesh!, it.Renderer.Materials[0], it.Renderer.Alpha, it.World);
        }
        Rlgl.EnableDepthMask();
    }
}
