using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The player status panel: the signed-in player's points, lives and last level in <see cref="TXT_UI"/> (in that
/// order), when created and every frame. A panel may leave a slot empty.
/// </summary>
public sealed class PlayerUiManager : Component
{
    public TextElement?[] TXT_UI = new TextElement?[3];

    protected override void OnCreated() => Write();

    protected override void OnUpdate() => Write();

    void Write()
    {
        if (Player.current is not { } player)
            return;
        Set(0, player.GetPointsUi());
        Set(1, player.GetLifesUi());
        Set(2, player.GetLastLevelUi());
    }

    void Set(int slot, string value)
    {
        if (slot < TXT_UI.Length && TXT_UI[slot] is { } element)
            element.Text = value;
    }
}
