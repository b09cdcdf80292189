namespace Glow.Engine.Rendering;

/// <summary>Draws a frame's draw list. The desktop has a Raylib renderer; headless runs use <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(DrawList list);
}

/// <summary>Draws nothing; counts frames for tests and headless stats.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }

    public int LastCommandCount { get; private set; }

    public void Render(DrawList list)
    {
        Frames++;
        LastCommandCount = list.Count;
    }
}
