using System.Collections;
using System.Numerics;
using Kitbash.Platform.Routines;

namespace Kitbash.Game.Weapons;

public sealed partial class Weapon
{
    // Ended delayed shots, for the next volleys of a delayed barrel.
    private readonly Stack<DelayedShot> _freeDelayedShots = new();

    // The position and direction are the ones of the moment the volley was ordered.
    private void StartDelayedShot(Vector3 position, Vector3 direction)
    {
        DelayedShot shot = _freeDelayedShots.Count > 0 ? _freeDelayedShots.Pop() : new DelayedShot(this);
        shot.Restart(position, direction);
        StartPooledRoutine(shot);
    }

    /// <summary>One shot of a delayed volley as routine steps: a random wait up to the longest delay, then the shot. Goes back to its weapon when done.</summary>
    private sealed class DelayedShot(Weapon weapon) : IEnumerator
    {
        private Vector3 _position;
        private Vector3 _direction;
        private bool _waited;

        public object? Current { get; private set; }

        public void Restart(Vector3 position, Vector3 direction)
        {
            _position = position;
            _direction = direction;
            _waited = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(weapon.Rng.Range(0f, MaxShotDelaySeconds));
                return true;
            }
            Current = null;
            weapon.SpawnProjectile(_position, _direction);
            weapon._freeDelayedShots.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException("a delayed shot is restarted by its weapon");
    }
}
