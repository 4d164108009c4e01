using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

/// <summary>A watched rewarded video: no parameters, so sinks send the bare event name.</summary>
public class RewardedVideoID : CustomerParameter
{
}
