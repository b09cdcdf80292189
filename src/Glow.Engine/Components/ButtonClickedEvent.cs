namespace Glow.Engine.Components;

/// <summary>The listeners of a button's click, run in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private ListenerList<Action> listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.Snapshot)
        {
            try { l(); }
            catch (Exception e) { ListenerList<Action>.Report(e, "a button click"); }
        }
    }
}
