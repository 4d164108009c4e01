using Candeo.Engine.Input;
using Candeo.Engine.Objects;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// Makes Back press the button on its object (a popup's close button): Back is the same as tapping it, and does
/// nothing else while the button cannot be tapped. Handlers on the same canvas above it in the hierarchy hear
/// Back first.
/// </summary>
public sealed class BackPress : Component, IBackHandler
{
    public int BackOrder => Canvas.OrderOf(SceneObject);

    public bool OnBack()
    {
        if (GetComponent<Button>() is { IsInteractableInHierarchy: true } button)
            button.Click();
        return true;
    }
}
