using System.Numerics;

namespace Glow.Engine.Components;

/// <summary>The listeners of a scroll list's movement; the argument is the new normalised position.</summary>
public sealed class ScrollListEvent
{
    private ListenerList<Action<Vector2>> listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<Vector2> listener) => listeners.Add(listener);

    public void RemoveListener(Action<Vector2> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke(Vector2 position)
    {
        foreach (var l in listeners.Snapshot)
        {
            try { l(position); }
            catch (Exception e) { ListenerList<Action<Vector2>>.Report(e, "a scroll list"); }
        }
    }
}
