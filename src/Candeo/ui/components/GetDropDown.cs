using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>Fills a drop-down's options and label with localised texts when it starts.</summary>
public sealed class GetDropDown : Component
{
    public DropDown? dropdown;
    public TextElement? label;
    public StringID[] values = [];

    protected override void OnStarted()
    {
        dropdown ??= GetComponent<DropDown>();
        if (dropdown is null)
            return;
        if (dropdown.Options.Count < values.Length)
            throw new InvalidOperationException($"The drop-down '{Name}' has {dropdown.Options.Count} options for {values.Length} texts");
        for (var k = 0; k < values.Length; k++)
            dropdown.Options[k] = values[k].GetString();
        if (label is not null && values.Length > 0)
            label.Text = values[0].GetString();
    }
}
