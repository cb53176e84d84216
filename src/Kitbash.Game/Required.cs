using System.Runtime.CompilerServices;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game;

/// <summary>
/// The check a component makes once, when it is created, of each reference it needs. A missing one writes one log
/// line; from then on the component uses its references plainly, so a miswired scene fails loudly at the line that
/// was logged instead of silently doing nothing.
/// </summary>
public static class Required
{
    /// <summary>The first T in the owner's scene; when there is none, logs "{owner type}: the scene has no {T}" and gives null.</summary>
    public static T Find<T>(Component owner) where T : Component
    {
        T? found = owner.Scene.Find<T>();
        if (found is null)
            owner.Engine.Log.Log($"{owner.GetType().Name}: the scene has no {typeof(T).Name}");
        // Null only after the line above, which is where the first use of it will point.
        return found!;
    }

    /// <summary>The engine service T the owner needs; when the host registered none, logs "{owner type}: no {T} service is registered" and gives null.</summary>
    public static T Service<T>(Component owner) where T : class
    {
        T? service = owner.Engine.Services.TryGet<T>();
        if (service is null)
            owner.Engine.Log.Log($"{owner.GetType().Name}: no {typeof(T).Name} service is registered");
        return service!;
    }

    /// <summary>Logs "{owner type} on {object}: {name} is not set" when an authored reference is missing.</summary>
    public static void Check(Component owner, object? reference, [CallerArgumentExpression(nameof(reference))] string name = "")
    {
        if (reference is null)
            owner.Engine.Log.Log($"{owner.GetType().Name} on {owner.SceneObject.Name}: {name} is not set");
    }
}
