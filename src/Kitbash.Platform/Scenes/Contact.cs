using System.Numerics;

namespace Kitbash.Platform.Scenes;

/// <summary>
/// A first touch between two bodies, delivered after the physics step to the behaviours of both objects.
/// <see cref="Normal"/> points toward the object that receives the contact.
/// </summary>
public readonly record struct Contact(SceneObject Other, Vector3 Point, Vector3 Normal);
