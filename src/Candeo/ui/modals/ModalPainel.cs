using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>A panel whose header is the modal's own (<see cref="Simple"/>) or its own text (<see cref="Custom"/>).</summary>
public enum TypePainel
{
    Simple = 0,
    Custom = 1,
}

/// <summary>One page of a modal window; panels of the rewards and registration dialogs derive from it.</summary>
public class ModalPainel : Component
{
    public ModalManager? modalManager;
    public TypePainel typePainel = TypePainel.Simple;
    public StringID stringID = new();
    public ModalPainel? previousPainel;
    public ModalPainel? nextPainel;
    public bool isActive;

    public void ShowPainel()
    {
        SceneObject.SetActive(true);
        isActive = true;
        OnShowPainel();
    }

    public void ClosePainel()
    {
        SceneObject.SetActive(false);
        isActive = false;
        OnClosePainel();
    }

    public virtual void OnShowPainel()
    {
    }

    public virtual void OnClosePainel()
    {
    }

    protected override void OnEnabled()
    {
        if (typePainel == TypePainel.Custom && modalManager is not null)
            modalManager.SetHeaderText(stringID.GetString());
    }
}
