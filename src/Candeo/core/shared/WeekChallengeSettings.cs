using Candeo.Engine.Resources;

namespace LumoMedia.WeekChallenge;

/// <summary>Base of the settings asset that gives the week challenge's points per day (<see cref="GameSettings.weekChallengeSettings"/>).</summary>
public abstract class WeekChallengeSettings : SettingsAsset
{
}
