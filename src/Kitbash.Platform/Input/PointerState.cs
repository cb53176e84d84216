using System.Numerics;

namespace Kitbash.Platform.Input;

/// <summary>
/// The pointer in one frame. Positions are screen pixels with the origin at the bottom-left, y up.
/// <see cref="Pressed"/> and <see cref="Released"/> are true only in the frame the change happened.
/// </summary>
public readonly record struct PointerState(bool Pressed, bool Held, bool Released, Vector2 Position);
