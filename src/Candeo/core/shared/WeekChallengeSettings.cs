using Candeo.Engine.Resources;

namespace LumoMedia.WeekChallenge;

/// <summary>Base of the settings asset that gives the week challenge's points per day (<see cref="GameSettings.weekChallengeSettings"/>).</summary>
public abstract class WeekChallengeSettings : SettingsAsset
{
    /// <summary>Entry i is the points of claim i + 1.</summary>
    public abstract List<int> GetDayPointsList();
}
