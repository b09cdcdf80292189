/*
 * Appends the kind of event and the node's name to Log, a list that tests share between recorders
 * to check order across nodes.
 */
using Glow.Engine.Input;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Input;

/// <summary>Only takes presses and clicks, like a button.</summary>
internal sealed class ClickRecorder : Component, IPointerDownHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"Down:{Name}");

    public void OnPointerClick(PointerEventData e) => Log.Add($"Click:{Name}");

    protected internal override bool WantsUpdate => false;
}
