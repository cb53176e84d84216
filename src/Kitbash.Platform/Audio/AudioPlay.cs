using System.Numerics;

namespace Kitbash.Platform.Audio;

/// <summary>One sound played through <see cref="RecordingAudio"/>, with its volume already clamped.</summary>
public readonly record struct AudioPlay(AudioClip Clip, Vector3 Position, float Volume);
