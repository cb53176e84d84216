using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Audio;

/// <summary>Marks the point sounds are heard from (usually on the camera); found with <c>Scene.Find&lt;AudioListener&gt;()</c>.</summary>
public sealed class AudioListener : Behaviour
{
}
