using CountrySystem;

namespace LumoMedia;

/// <summary>Whether a list of panels is always shown or only in one country.</summary>
public enum TypePainelList
{
    Local = 0,
    SystemLanguage = 1,
}

/// <summary>One ordered list of a modal's panels; a <see cref="TypePainelList.SystemLanguage"/> list is used only in <see cref="countryCodeShow"/>.</summary>
public sealed class PainelsType
{
    public List<ModalPainel> modalPainels = new();
    public TypePainelList typePainelList = TypePainelList.Local;
    public CountryManager.Countries countryCodeShow = CountryManager.Countries.BR;

    /// <summary>True when the list takes part for the stored country.</summary>
    public bool IsUsed() => typePainelList != TypePainelList.SystemLanguage || countryCodeShow == LumoData.currentCountryCode;
}
