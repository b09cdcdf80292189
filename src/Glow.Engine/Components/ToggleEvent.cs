namespace Glow.Engine.Components;

/// <summary>The listeners of a toggle's value change, run in the order they were added with the new value.</summary>
public sealed class ToggleEvent
{
    private ListenerList<Action<bool>> listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<bool> listener) => listeners.Add(listener);

    public void RemoveListener(Action<bool> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke(bool value)
    {
        foreach (var l in listeners.Snapshot)
        {
            try { l(value); }
            catch (Exception e) { ListenerList<Action<bool>>.Report(e, "a toggle change"); }
        }
    }
}
