using Candeo.Engine.Input;
using Candeo.Engine.Objects;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// Makes Back press the button on its object (a popup's close button): Back is the same as tapping it. While the
/// button itself is switched off, Back does nothing at all (closing is withheld for now); while a group above it
/// turns interaction off (its popup is going away), Back passes to what lies below. Handlers on the same canvas
/// above it in the hierarchy hear Back first.
/// </summary>
public sealed class BackPress : Component, IBackHandler
{
    public int BackOrder => Canvas.OrderOf(SceneObject);

    public bool OnBack()
    {
        if (GetComponent<Button>() is not { } button)
            return false;
        if (!button.Interactable)
            return true;
        if (!button.IsInteractableInHierarchy)
            return false;
        button.Click();
        return true;
    }
}
