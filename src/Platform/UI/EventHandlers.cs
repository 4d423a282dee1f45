namespace Platform.UI;

// The pointer reaches the nearest object, from the one hit up through its ancestors, that has an enabled
// component implementing the interface; every such component on that object receives it.

/// <summary>Receives the press of the pointer over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that began on the element, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release both over the element, without a drag in between taken by another.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told on press that a drag may follow; may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Receives the start of a drag that began on the element, once the pointer moved past the threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives every move of a drag that began on the element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the release that ends a drag begun on the element.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Receives the mouse wheel while the pointer is over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told when the element becomes the event system's selected object (focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
}

/// <summary>Told when the element stops being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>Typed text and editing keys, delivered to the selected object.</summary>
internal interface ITextInputHandler
{
    void OnTextInput(string text);

    void OnKey(string key);
}

/// <summary>A component that implements a handler interface but only wants the events someone listens to.</summary>
internal interface IHandlerFilter
{
    bool Handles(Type handler);
}
