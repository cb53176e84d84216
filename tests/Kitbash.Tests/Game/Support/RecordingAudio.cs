/*
 * Keeps requested sounds in a list, recording them even though it reports audio as unavailable.
 */
using System.Numerics;
using Kitbash.Platform.Services;

namespace Kitbash.Tests.Game.Support;

internal sealed class RecordingAudio : IAudio
{
    public List<(AudioClip Clip, Vector3 Position, float Volume)> Played { get; } = new();

    public bool IsAvailable => false;

    public void PlayAt(AudioClip clip, Vector3 position, float volume) => Played.Add((clip, position, volume));
}
