using System.Numerics;
using Glow.Engine.Input;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Testing;

/// <summary>Keeps its node under the finger from the press on, and records every drag position.</summary>
internal sealed class DragFollower : Component, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    private Vector2 grab;

    public List<Vector2> DragPositions { get; } = new();

    public int EndDrags { get; private set; }

    public void OnPointerDown(PointerEventData e) => grab = Node.WorldPosition - e.Position;

    public void OnDrag(PointerEventData e)
    {
        DragPositions.Add(e.Position);
        Node.WorldPosition = e.Position + grab;
    }

    public void OnEndDrag(PointerEventData e) => EndDrags++;

    protected internal override bool WantsUpdate => false;
}
