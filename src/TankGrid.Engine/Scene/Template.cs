namespace TankGrid.Engine.Scene;

/// <summary>
/// A named builder of scene objects. Every copy is a fresh object named after the template, and
/// its components wake only after the builder has set them up.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Makes a copy at the root of the world, or under a parent.</summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        SceneObject? made = null;
        world.Build(() =>
        {
            made = new SceneObject(Name, world) { TemplateName = Name };
            if (parent != null) made.Transform.SetParent(parent);
            _build(made);
        });
        return made!;
    }

    /// <summary>Makes a copy under a parent, in the parent's world.</summary>
    public SceneObject Instantiate(Transform parent) => Instantiate(parent.SceneObject.World, parent);

    public override string ToString() => Name;
}
