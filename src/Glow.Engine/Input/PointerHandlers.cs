namespace Glow.Engine.Input;

// Components implement these to receive pointer events. An event goes to the nearest node up the parent chain
// from the topmost raycast target that has an active, enabled component implementing the matching interface;
// every such component on that node receives it, in component order (see PointerInput for the full rules).

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Receives mouse-wheel or scroll input over the node (scroll lists).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e, float amount); }
