namespace Zephira.Engine;

/// <summary>
/// The class-wide state the game's design names (its singletons and the world root's instance),
/// kept per engine context so that two games in one process never share it.
/// </summary>
public sealed class ClassState
{
    private readonly Dictionary<Type, object> m_values = new();

    public T? Get<T>() where T : class => m_values.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void Set<T>(T? value) where T : class
    {
        if (value == null) m_values.Remove(typeof(T));
        else m_values[typeof(T)] = value;
    }

    /// <summary>Reads a value stored under an explicit key type (for generic singletons).</summary>
    public object? Get(Type key) => m_values.TryGetValue(key, out var v) ? v : null;

    public void Set(Type key, object? value)
    {
        if (value == null) m_values.Remove(key);
        else m_values[key] = value;
    }

    public void Clear() => m_values.Clear();
}
