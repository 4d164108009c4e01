using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

/// <summary>
/// One new statement entry. <see cref="totalPointsBeforeReceivedPoints"/> holds the player's total with the entry
/// already counted. Not forwarded to the sinks: the attribution sink reads it directly.
/// </summary>
public class PointsReceivedData : CustomerParameter
{
    public int pointsReceived;
    public int totalPointsBeforeReceivedPoints;
    public string typePointsReceived;

    public PointsReceivedData(int pointsReceived, int totalPointsBeforeReceivedPoints)
        : this(pointsReceived, totalPointsBeforeReceivedPoints, "")
    {
    }

    public PointsReceivedData(int pointsReceived, int totalPointsBeforeReceivedPoints, string typePointsReceived)
    {
        this.pointsReceived = pointsReceived;
        this.totalPointsBeforeReceivedPoints = totalPointsBeforeReceivedPoints;
        this.typePointsReceived = typePointsReceived;
    }
}
