using Candeo.Platform.Database;
using LumoMedia.WeekChallenge;
using DailyChallenges = LumoMedia.Networking.DailyChallenges;

namespace LumoMedia.DataBase;

public partial class FirebaseDB : IWeekChallengeDB
{
    /// <summary>Daily challenges answered longer ago than this offer the next one.</summary>
    const double HoursBetweenDailyChallenges = 14;

    public void UpdateOfferwall(string _id, Campaign campaign, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(() => FirebaseUtilities.SetValue(
            Root.Child("user_offerwall").Child(_id).Child("offerwall_data").Child(campaign.id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new OfferWallData { campaing = campaign, updated_at = ServerValues.Timestamp }), CallbackServer);

    /// <summary>The backend's current campaigns without those the player has done.</summary>
    public void GetOfferWall(string _id, Action<ServerResult<OfferWall>>? CallbackSever = null) =>
        _ = ReportAsync(() => OpenCampaignsAsync(_id), CallbackSever);

    async Task<OfferWall?> OpenCampaignsAsync(string id)
    {
        var done = DoneCampaigns(await Root.Child("user_offerwall").Child(id).ReadAsync());
        var answered = new TaskCompletionSource<Networking.ServerResult<OfferWall>>(TaskCreationOptions.RunContinuationsAsynchronously);
        Networking.LumoMediaRequests.GetOfferWall(answered.SetResult);
        var answer = await answered.Task;
        if (!answer.isSuccess || answer.result is not { success: true } offerWall)
            throw new DatabaseOperationException(string.IsNullOrEmpty(answer.error) ? "the offer wall answered without success" : answer.error);
        foreach (var campaignId in done.Keys)
        {
            var index = offerWall.campaigns.FindIndex(campaign => campaign.id == campaignId);
            if (index >= 0)
                offerWall.campaigns.RemoveAt(index);
        }
        return offerWall;
    }

    /// <summary>The campaigns the player did, by campaign id (campaign ids 0..n come back as an array).</summary>
    static Dictionary<int, OfferWallData> DoneCampaigns(ValueSnapshot stored) =>
        stored.RawJson is { Length: > 0 } json ? DatabaseJson.Deserialize<OfferWallUserId>(json)?.offerwall_data ?? new() : new();

    public void GetDailyChallenge(Player player, DailyChallenges dailyChallenges, Action<ServerResult<DailyChallengeData>>? CallbackServer = null) =>
        _ = ReportAsync(() => NextDailyChallengeAsync(player, dailyChallenges), CallbackServer);

    async Task<DailyChallengeData?> NextDailyChallengeAsync(Player player, DailyChallenges dailyChallenges)
    {
        var answers = ReadAnswers(await Root.Child("user_daily_challenge").Child(player.id!).ReadAsync());
        var remaining = dailyChallenges.data.Where(challenge => !answers.ContainsKey(challenge.id)).ToList();
        if (remaining.Count == 0)
            return null;
        if (answers.Count == 0)
            return remaining[0];

        var newest = remaining.OrderByDescending(challenge => challenge.GetCreatedAt()).First();
        var latestAnswer = answers.Values.MaxBy(answer => answer.GetCreatedAtDate())!.GetCreatedAtDate();
        Log.Info("Date Answer:" + latestAnswer + " DateDaily:" + newest.GetCreatedAt());
        if (newest.GetCreatedAt() > latestAnswer)
            return newest;
        // on the synchronised clock: a player who moves the device's clock on gets no earlier challenge
        if ((ServerTime.GetDateTimeNow() - latestAnswer).TotalHours <= HoursBetweenDailyChallenges)
            return null;
        return remaining.OrderByDescending(challenge => challenge.order).ThenByDescending(challenge => challenge.GetCreatedAt()).First();
    }

    /// <summary>The answers by challenge id; small ids come back from the service as an array.</summary>
    static Dictionary<int, DailyAnswer> ReadAnswers(ValueSnapshot stored) =>
        stored.RawJson is { } json ? DatabaseJson.Deserialize<Dictionary<int, DailyAnswer>>(json) ?? new() : new();

    public void SetDailyChallengeAnswer(Player player, DailyChallengeData challengeData, bool answer, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(() => FirebaseUtilities.SetValue(
            Root.Child("user_daily_challenge").Child(player.id!).Child(challengeData.id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new DailyAnswer { id = challengeData.id, user_answer = answer, created_at = ServerValues.Timestamp }), CallbackServer);

    /// <summary>The player's week challenge, or none.</summary>
    public Task<WeekChallengeUser?> GetWeekChallengeUser(string playerId) =>
        FirebaseUtilities.GetValue<WeekChallengeUser>(Root.Child("user_week_challenge").Child(playerId), null);

    public Task SetWeekChallengeUser(string playerId, WeekChallengeUser weekChallengeUser) =>
        FirebaseUtilities.SetValue(Root.Child("user_week_challenge").Child(playerId), weekChallengeUser);
}
