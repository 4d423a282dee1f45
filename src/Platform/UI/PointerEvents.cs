namespace Platform.UI;

/// <summary>
/// Exposes the pointer events of its element as C# events, so game code can listen without writing a handler
/// class. It only takes the events that have listeners: with nothing on <see cref="OnDrag"/> a drag passes on
/// to the parent (a scroll list keeps scrolling).
/// </summary>
public sealed class PointerEvents : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IHandlerFilter
{
    public event Action<PointerEventData>? OnDown;
    public event Action<PointerEventData>? OnUp;
    public event Action<PointerEventData>? OnClick;
    public event Action<PointerEventData>? OnBeginDrag;
    public event Action<PointerEventData>? OnDrag;
    public event Action<PointerEventData>? OnEndDrag;
    public event Action<PointerEventData>? OnScroll;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnDown?.Invoke(eventData);
    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnUp?.Invoke(eventData);
    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => OnClick?.Invoke(eventData);
    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => OnBeginDrag?.Invoke(eventData);
    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag?.Invoke(eventData);
    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => OnEndDrag?.Invoke(eventData);
    void IScrollHandler.OnScroll(PointerEventData eventData) => OnScroll?.Invoke(eventData);

    bool IHandlerFilter.Handles(Type handler)
    {
        if (handler == typeof(IPointerDownHandler)) return OnDown is not null;
        if (handler == typeof(IPointerUpHandler)) return OnUp is not null;
        if (handler == typeof(IPointerClickHandler)) return OnClick is not null;
        if (handler == typeof(IScrollHandler)) return OnScroll is not null;
        return OnBeginDrag is not null || OnDrag is not null || OnEndDrag is not null;
    }
}
