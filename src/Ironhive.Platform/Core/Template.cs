using System.Numerics;

namespace Ironhive.Platform.Core;

/// <summary>
/// A named builder for a fresh object tree, the code form of a prefab. Spawning runs the builder
/// inside a construction batch, so creation hooks see a fully wired tree.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<SceneObject> Build { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public string? Tag { get; set; }

    public override string ToString() => Name;
}
