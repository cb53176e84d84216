namespace Kitbash.Game.Characters;

/// <summary>A shared set of things in order of entry, each at most once, that tells listeners about every change.</summary>
public class EnabledObjectSetSO<T> where T : class
{
    public List<T> Items = new();
    public event Action? OnEventRaised;
    public event Action<T>? OnObjectEventRaised;

    public void Add(T thing)
    {
        if (Items.Contains(thing))
            return;
        Items.Add(thing);
        OnObjectEventRaised?.Invoke(thing);
        OnEventRaised?.Invoke();
    }

    public void Remove(T thing)
    {
        if (!Items.Remove(thing))
            return;
        OnObjectEventRaised?.Invoke(thing);
        OnEventRaised?.Invoke();
    }
}
