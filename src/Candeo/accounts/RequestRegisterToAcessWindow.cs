using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Asks an anonymous player to sign in before a feature that needs an account ("Conectar-se" opens "MenuPainelLogin" of <see cref="tag"/>).</summary>
public sealed class RequestRegisterToAcessWindow : Component
{
    public string popupName = "";
    public LocalizeTag tag = new("API");

    public void IsAnonymousEvent() => LumoGUIStyle.ShowPopupAnonymous(popupName, tag);
}
