namespace Candeo.Engine.UI.Events;

/// <summary>Takes a press that moved further than the drag threshold (scrolling areas); a click under it is cancelled.</summary>
public interface IDragTarget
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}
