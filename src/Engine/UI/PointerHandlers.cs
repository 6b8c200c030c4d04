namespace Pinfall.Engine;

// The pointer-handler interfaces live together: each is one method, and they are only ever read as a set.

/// <summary>The pointer went down on this element (or a child of it that takes presses).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The press that went down on this element was released (anywhere) or handed to a drag.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press went down and came up over this element, without turning into someone else's drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A press went down on this drag target (or something inside it): it may be dragged next.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

/// <summary>A press on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved while this element was being dragged. Implement this to be a drag target.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The drag of this element ended with the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
