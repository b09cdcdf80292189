/*
 * Appends each drag stage and the node's name to Log; as it takes no presses, a test can see
 * presses and drags go to different nodes.
 */
using Glow.Engine.Input;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Input;

/// <summary>Only takes drags, like a scroll view.</summary>
internal sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    public void OnBeginDrag(PointerEventData e) => Log.Add($"BeginDrag:{Name}");

    public void OnDrag(PointerEventData e) => Log.Add($"Drag:{Name}");

    public void OnEndDrag(PointerEventData e) => Log.Add($"EndDrag:{Name}");

    protected internal override bool WantsUpdate => false;
}
