using System.Collections;
using Kitbash.Platform.Routines;

namespace Kitbash.Game.Weapons;

public sealed partial class Weapon
{
    // Ended bursts, for the next volleys: a burst a volley allocates nothing once a fight has run a few.
    private readonly Stack<Burst> _freeBursts = new();

    private void StartBurst()
    {
        Burst burst = _freeBursts.Count > 0 ? _freeBursts.Pop() : new Burst(this);
        burst.Restart();
        StartPooledRoutine(burst);
    }

    /// <summary>
    /// A burst's extra volleys as routine steps: a burst interval before each, as many as the burst level read when
    /// each is due, so a change on the tuning screen reaches a burst under way. Goes back to its weapon when done.
    /// </summary>
    private sealed class Burst(Weapon weapon) : IEnumerator
    {
        private int _fired;
        private bool _waited;

        public object? Current { get; private set; }

        public void Restart()
        {
            _fired = 0;
            _waited = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_waited)
            {
                weapon.ShootProjectile();
                _fired++;
            }
            if (_fired < weapon.BurstLevel())
            {
                _waited = true;
                Current = Wait.Seconds(BurstIntervalSeconds);
                return true;
            }
            Current = null;
            weapon._freeBursts.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException("a burst is restarted by its weapon");
    }
}
