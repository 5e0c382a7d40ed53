using Nightcap.Engine.Core;

namespace Nightcap.Engine.Resources;

/// <summary>
/// A template: an object tree that is built anew each time it is copied into the scene.
/// The builder receives a fresh root object (already named after the template) and fills it.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject root) => build(root);

    public override string ToString() => $"Prefab({Name})";
}
