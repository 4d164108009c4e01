namespace LumoMedia;

/// <summary>Whether a window button opens or closes its window.</summary>
public enum TypeEvent
{
    Open = 0,
    Close = 1,
}

/// <summary>Opens or closes a window on click; an opened modal can be put on a given panel.</summary>
public sealed class WindowEventForButton : BaseEventForButton
{
    public TypeEvent typeEvent = TypeEvent.Open;
    public WindowTransitionSettings transitionSettings = new();
    public bool setPainel;
    public int modalPainelIndex;

    public override void OnClickEvent()
    {
        if (typeEvent == TypeEvent.Close)
        {
            WindowManager.CloseWindow(transitionSettings.windowName);
            return;
        }
        var opened = WindowManager.SetWindow(transitionSettings);
        if (setPainel && opened is not null)
            opened.GetComponent<ModalManager>()?.SetPainel(modalPainelIndex);
    }
}
