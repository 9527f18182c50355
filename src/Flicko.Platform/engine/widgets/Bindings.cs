namespace Flicko.Platform.Engine;

/// <summary>The actions a widget calls, in the order they were bound (a button's click, a field's submit).</summary>
public sealed class Bindings
{
    private readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }

    /// <summary>The bindings a template copy gets: methods of the template's components follow the copy.</summary>
    public Bindings CopyFor(TemplateMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var copy = new Bindings();
        copy.listeners.AddRange(listeners.Select(map.Remap));
        return copy;
    }
}

/// <summary>Bindings that receive a value (an input field's submitted text).</summary>
public sealed class Bindings<T>
{
    private readonly List<Action<T>> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            listener(value);
        }
    }

    public Bindings<T> CopyFor(TemplateMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var copy = new Bindings<T>();
        copy.listeners.AddRange(listeners.Select(map.Remap));
        return copy;
    }
}
