using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Animation;

/// <summary>
/// Named bool and trigger parameters and the <see cref="PoseDriver"/>s that turn them into a pose. The drivers run in
/// this behaviour's frame update, so switching it off (or deactivating its object) freezes the pose where it is.
/// A trigger stays set until a driver consumes it or it is reset. A parameter exists from its first set; reading
/// one that does not exist gives false.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<PoseDriver> _drivers = new();
    private float _speed = 1f;

    private enum Kind { Bool, Trigger }

    private struct Parameter
    {
        public Kind Kind;
        public bool Value;
    }

    /// <summary>Multiplies the time the drivers see; 0 holds them still while they still read parameters.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be finite and not negative");
            _speed = value;
        }
    }

    /// <summary>The drivers in the order they run.</summary>
    public IReadOnlyList<PoseDriver> Drivers => _drivers;

    /// <summary>
    /// Runs every driver once a frame with the frame's game time times <see cref="Speed"/>; a driver added during the
    /// run starts next frame.
    /// </summary>
    protected override void OnUpdate()
    {
        float dt = Time.Delta * _speed;
        // Indexed: a driver may add another one while it runs; that one starts next frame.
        int count = _drivers.Count;
        for (int i = 0; i < count; i++)
            _drivers[i].Apply(this, dt);
    }

    /// <summary>Adds a driver; it runs from the next update on. A driver belongs to one animator only.</summary>
    public T AddDriver<T>(T driver) where T : PoseDriver
    {
        ArgumentNullException.ThrowIfNull(driver);
        if (driver.Animator is not null)
            throw new InvalidOperationException($"{driver.GetType().Name} already belongs to an animator");
        driver.Animator = this;
        _drivers.Add(driver);
        driver.OnAttach(this);
        return driver;
    }

    /// <summary>
    /// Stops running a driver and frees it for another animator; false when it was not this animator's. The pose it
    /// wrote stays.
    /// </summary>
    public bool RemoveDriver(PoseDriver driver)
    {
        if (!_drivers.Remove(driver))
            return false;
        driver.Animator = null;
        return true;
    }

    /// <summary>
    /// Sets a bool parameter, making it on first use; a name already used by a trigger is logged and left alone.
    /// </summary>
    public void SetBool(string name, bool value) => Set(name, Kind.Bool, value);

    /// <summary>The bool parameter's value; false when it does not exist or is a trigger.</summary>
    public bool GetBool(string name) =>
        _parameters.TryGetValue(name, out Parameter p) && p.Kind == Kind.Bool && p.Value;

    /// <summary>Sets a trigger; it stays set until a driver consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, Kind.Trigger, true);

    /// <summary>
    /// Clears a trigger without consuming it, making it on first use; a name already used by a bool is logged and left
    /// alone.
    /// </summary>
    public void ResetTrigger(string name) => Set(name, Kind.Trigger, false);

    /// <summary>True while the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(string name) =>
        _parameters.TryGetValue(name, out Parameter p) && p.Kind == Kind.Trigger && p.Value;

    /// <summary>For drivers: true once per set of the trigger, which is cleared by the call.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!IsTriggerSet(name))
            return false;
        _parameters[name] = new Parameter { Kind = Kind.Trigger, Value = false };
        return true;
    }

    /// <summary>True when a bool or a trigger of that name has been set.</summary>
    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    private void Set(string name, Kind kind, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue(name, out Parameter p) && p.Kind != kind)
        {
            // A mistyped parameter would silently do nothing in play; say so once per call and keep going.
            SceneObject.Scene?.Engine.Log.Log(
                $"Animator on {SceneObject.Name}: parameter \"{name}\" is a {p.Kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}");
            return;
        }
        _parameters[name] = new Parameter { Kind = kind, Value = value };
    }
}
