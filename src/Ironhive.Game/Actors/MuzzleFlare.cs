using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Actors;

/// <summary>
/// The enemies' muzzle flash: one glowing shape along the muzzle that swells and fades in a few
/// hundredths of a second and then removes itself. A single object with no children, because a
/// volley spawns one per muzzle and every one of them has to leave the scene again.
/// </summary>
public sealed class MuzzleFlare : Behaviour
{
    public float Lifetime = 0.08f;
    public float StartSize = 0.35f;
    public float EndSize = 0.7f;

    MeshRenderer? _renderer;
    float _age;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        Shape(0f);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float t = _age / Lifetime;
        if (t >= 1f)
        {
            Destroy(Object);
            return;
        }
        Shape(t);
    }

    void Shape(float t)
    {
        float size = StartSize + (EndSize - StartSize) * t;
        // Long along the shot, short across it.
        Transform.LocalScale = new Vector3(size, size, size * 2.2f);
        if (_renderer != null) _renderer.Alpha = 1f - t * t;
    }
}
