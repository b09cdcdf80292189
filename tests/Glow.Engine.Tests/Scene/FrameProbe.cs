using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Scene;

/// <summary>Runs a test's action inside the component phase of the next frame, once.</summary>
internal sealed class FrameProbe : Component
{
    public Action? OnUpdate { get; set; }

    protected internal override void Update()
    {
        var a = OnUpdate;
        OnUpdate = null;
        a?.Invoke();
    }
}
