namespace LumoMedia.DataBase;

public class SaveConfirmedEmail : ISavePoints
{
    public SavePointsData SavePoints() => new(35, "confirmed_email", "Confirmação do email");
}

public class SaveLevelPoints(string level_id, int points) : ISavePoints
{
    public SavePointsData SavePoints() =>
        new(SavePointsData.Multiplied(points, MultiplierPointsPushNotificationEvent.multPoints), "level_" + level_id);
}

public class SaveDailyChallengePoints(DailyChallengeData challengeData) : ISavePoints
{
    public SavePointsData SavePoints() =>
        new(SavePointsData.Multiplied(challengeData.points, MultiplierPointsPushNotificationEvent.multPoints),
            "daily_challenge_" + challengeData.id, challengeData.title ?? "");
}

public class SaveOfferwallPointsData(Campaign campaign) : ISavePoints
{
    public SavePointsData SavePoints() =>
        new(SavePointsData.Multiplied(campaign.points, MultiplierPointsPushNotificationEvent.multPoints),
            "offerwall_" + campaign.id, campaign.description ?? "");
}

/// <summary>Week-challenge days are never multiplied.</summary>
public class SaveWeekChallengePoints(int points, int currentDay) : ISavePoints
{
    public readonly string key = "week_challenge_" + currentDay;
    public readonly string description = "Desafio Semanal Dia " + currentDay;
    public readonly int points = points;

    public SavePointsData SavePoints() => new(points, key, description);
}
