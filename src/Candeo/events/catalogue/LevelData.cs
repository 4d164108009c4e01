namespace LumoMedia.Events;

/// <summary>How a level went; the caller fills the counters.</summary>
public class LevelData : LevelID
{
    public float timeComplete;
    public int rewardedVideosWatched;
    public int numberBoosters;
    public string? levelStatus;
    public int numberWrongTimes;
    public int numberTimesWachedRewardedContinue;
    public int numberTimesWachedRewardedBooster;

    public LevelData(string levelId) : base(levelId)
    {
    }

    public override Dictionary<string, object?> GetCustomerParameters()
    {
        AddCustomerParameter("timeComplete", timeComplete);
        AddCustomerParameter("rewardedVideosWatched", rewardedVideosWatched);
        AddCustomerParameter("numberBoosters", numberBoosters);
        AddCustomerParameter("levelStatus", levelStatus);
        AddCustomerParameter("numberWrongTimes", numberWrongTimes);
        AddCustomerParameter("numberTimesWachedRewardedContinue", numberTimesWachedRewardedContinue);
        AddCustomerParameter("numberTimesWachedRewardedBooster", numberTimesWachedRewardedBooster);
        return base.GetCustomerParameters();
    }
}
