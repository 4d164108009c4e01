using Candeo.Engine.Objects;
using CountrySystem;

namespace LumoMedia;

/// <summary>When a <see cref="CountryEvent"/> runs by itself.</summary>
public enum TypeStart
{
    onCreate = 0,
    onEnabled = 1,
    onScript = 2,
}

/// <summary>The action of one country.</summary>
public sealed class CountryActionEntry
{
    public CountryManager.Countries countryCode = CountryManager.Countries.BR;
    public EventList onCountryEvent = new();

    public override string ToString() => $"{countryCode} ({onCountryEvent.Count} action(s))";
}

/// <summary>Runs the action of the stored country, or the default action when the country has none.</summary>
public sealed class CountryEvent : Component
{
    public TypeStart typeStart = TypeStart.onCreate;
    public List<CountryActionEntry> countryEvents = new();
    public EventList? onDefaultEvent;

    protected override void OnCreated()
    {
        if (typeStart == TypeStart.onCreate)
            PlayEvent();
    }

    protected override void OnEnabled()
    {
        if (typeStart == TypeStart.onEnabled)
            PlayEvent();
    }

    public void PlayEvent()
    {
        var country = CountryManager.currentCountryCode;
        var entry = countryEvents.FirstOrDefault(e => e.countryCode == country);
        Log.Info(country + " " + (entry?.ToString() ?? "(no entry)"));
        if (entry != null)
            entry.onCountryEvent.Invoke();
        else
            onDefaultEvent?.Invoke();
    }
}
