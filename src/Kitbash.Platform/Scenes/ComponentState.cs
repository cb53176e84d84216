namespace Kitbash.Platform.Scenes;

/// <summary>
/// Where a component is in its life, in the order it moves through them. Whether it runs now (enabled,
/// on an active object) is <see cref="Component.IsActiveAndEnabled"/>; a pending destroy is
/// <see cref="Component.IsDestroying"/>.
/// </summary>
public enum ComponentState
{
    /// <summary>Added to an object that has not yet been active in a scene; no hook has run.</summary>
    New,

    /// <summary><see cref="Component.OnCreate"/> has run; the component waits to be enabled.</summary>
    Created,

    /// <summary>Enabled and queued to start before the next frame's updates.</summary>
    WaitingToStart,

    /// <summary><see cref="Component.OnStart"/> has run; the component takes updates and physics steps while it runs.</summary>
    Started,

    /// <summary>Removed from its object; it never runs again.</summary>
    Destroyed,
}
