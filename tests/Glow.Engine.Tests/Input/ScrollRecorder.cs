/*
 * Keeps the amounts in call order, so a test can check both how many scrolls arrived and their
 * values.
 */
using Glow.Engine.Input;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Input;

/// <summary>Records the wheel amounts it receives.</summary>
internal sealed class ScrollRecorder : Component, IScrollHandler
{
    public List<float> Amounts { get; } = new();

    public void OnScroll(PointerEventData e, float amount) => Amounts.Add(amount);

    protected internal override bool WantsUpdate => false;
}
