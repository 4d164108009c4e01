using Candeo.Engine.Input;
using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>
/// Back on a screen with nowhere further back to go (the menu, the level map) asks "Deseja sair do jogo?". Any
/// popup or window over it hears Back first.
/// </summary>
public sealed class QuitOnBack : Component, IBackHandler
{
    public int BackOrder => int.MinValue;

    public bool OnBack()
    {
        if (!QuitQuestion.IsAsking)
            QuitQuestion.Ask();
        return true;
    }
}
