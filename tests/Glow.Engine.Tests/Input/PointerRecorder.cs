/*
 * Turns each pointer callback into one text line built from the event kind and Name, so the order
 * of events can be checked as a plain list.
 */
using Glow.Engine.Input;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Input;

/// <summary>Handles every pointer event and writes "Kind:node" lines into a log shared by a fixture.</summary>
internal sealed class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Give several recorders the same list to see their events interleaved in call order;
    /// otherwise each keeps its own.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"Down:{Name}");

    public void OnPointerUp(PointerEventData e) => Log.Add($"Up:{Name}");

    public void OnPointerClick(PointerEventData e) => Log.Add($"Click:{Name}");

    public void OnBeginDrag(PointerEventData e) => Log.Add($"BeginDrag:{Name}");

    public void OnDrag(PointerEventData e) => Log.Add($"Drag:{Name}");

    public void OnEndDrag(PointerEventData e) => Log.Add($"EndDrag:{Name}");

    protected internal override bool WantsUpdate => false;
}
