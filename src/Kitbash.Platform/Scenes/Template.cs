namespace Kitbash.Platform.Scenes;

/// <summary>
/// A named builder that makes a fresh detached tree each time, with its authored values filled in;
/// the scene runs its lifecycle only once the tree is added.
/// </summary>
public class Template
{
    private readonly Func<SceneObject> _build;

    /// <summary>A template that runs <paramref name="build"/> for each instance; build must return a fresh detached tree every call.</summary>
    public Template(string name, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The template's name, as loaders and log lines know it.</summary>
    public string Name { get; }

    /// <summary>Makes a new detached tree.</summary>
    public SceneObject Build()
    {
        SceneObject root = _build();
        if (root.Scene is not null || root.Transform.Parent is not null)
            throw new InvalidOperationException($"template {Name} must build a detached root");
        return root;
    }

    /// <summary>"Template {name}", as log lines show it.</summary>
    public override string ToString() => $"Template {Name}";
}

/// <summary>A template whose root carries a T, handed back by <see cref="Scene.Instantiate{T}(Template{T}, Transform?)"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    /// <summary>A template whose root carries a T; <paramref name="build"/> must return a fresh detached tree every call.</summary>
    public Template(string name, Func<SceneObject> build) : base(name, build) { }
}
