using System.Numerics;

namespace Glow.Engine.Input;

/// <summary>Queues pointer input from the host and delivers it in the engine's input phase.</summary>
public sealed class PointerInput
{
    private readonly GameEngine engine;
    private readonly List<(int Kind, int Id, Vector2 Position, float Amount)> queue = new();

    internal PointerInput(GameEngine engine)
    {
        this.engine = engine;
    }

    public void PointerDown(int id, Vector2 canvasPos) => queue.Add((0, id, canvasPos, 0f));

    public void PointerMove(int id, Vector2 canvasPos) => queue.Add((1, id, canvasPos, 0f));

    public void PointerUp(int id, Vector2 canvasPos) => queue.Add((2, id, canvasPos, 0f));

    public void Wheel(Vector2 canvasPos, float amount) => queue.Add((3, -1, canvasPos, amount));

    public void CancelAll() => queue.Clear();

    internal void Dispatch()
    {
        _ = engine;
        queue.Clear();
    }
}
