namespace Glow.Engine.Input;

/// <summary>Queues pointer input from the host and delivers it in the engine's input phase.</summary>
public sealed class PointerInput
{
    private readonly GameEngine engine;

    internal PointerInput(GameEngine engine)
    {
        this.engine = engine;
    }

    internal void Dispatch()
    {
        _ = engine;
    }
}
