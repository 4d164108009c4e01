using System.Globalization;
using System.Text.Json;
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
        foreach (var campaignId in done)
        {
            var index = offerWall.campaigns.FindIndex(campaign => campaign.id == campaignId);
            if (index >= 0)
                offerWall.campaigns.RemoveAt(index);
        }
        return offerWall;
    }

    /// <summary>
    /// The ids of the campaigns the player did (campaign ids 0..n come back as an array). Only the ids count, so a
    /// done campaign whose stored copy does not read is still left out of the wall.
    /// </summary>
    static IReadOnlyCollection<int> DoneCampaigns(ValueSnapshot stored)
    {
        if (stored.RawJson is not { Length: > 0 } json)
            return [];
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("offerwall_data", out var done))
            return [];
        if (done.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
        {
            Log.Warning("The campaigns the player did are stored as a " + done.ValueKind + ", not a map; none counts as done");
            return [];
        }
        var ids = new List<int>();
        foreach (var key in DatabaseJson.Deserialize<Dictionary<string, JsonElement>>(done.GetRawText())!.Keys)
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                ids.Add(id);
            else
                Log.Warning($"The done campaign '{key}' names no campaign and is left out");
        return ids;
    }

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
        var latestAnswer = answers.Values.Max(time => time ?? DateTime.MinValue);
        Log.Info("Date Answer:" + latestAnswer + " DateDaily:" + newest.GetCreatedAt());
        if (newest.GetCreatedAt() > latestAnswer)
            return newest;
        // on the synchronised clock: a player who moves the device's clock on gets no earlier challenge
        if ((ServerTime.GetDateTimeNow() - latestAnswer).TotalHours <= HoursBetweenDailyChallenges)
            return null;
        return remaining.OrderByDescending(challenge => challenge.order).ThenByDescending(challenge => challenge.GetCreatedAt()).First();
    }

    /// <summary>
    /// When each challenge was answered, by challenge id (small ids come back from the service as an array). An
    /// answer whose record does not read still counts as given, so its challenge is not offered again, at a time
    /// long past: one damaged record must not keep every later challenge away.
    /// </summary>
    static Dictionary<int, DateTime?> ReadAnswers(ValueSnapshot stored)
    {
        var answers = new Dictionary<int, DateTime?>();
        if (stored.RawJson is not { } json)
            return answers;
        foreach (var (key, value) in DatabaseJson.Deserialize<Dictionary<string, JsonElement>>(json) ?? new())
        {
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Warning($"The daily challenge answer '{key}' names no challenge and is left out");
                continue;
            }
            answers[id] = AnswerTime(id, value);
        }
        return answers;
    }

    static DateTime? AnswerTime(int id, JsonElement stored)
    {
        try
        {
            var milliseconds = ServerTimeFields.Milliseconds(stored.Deserialize<DailyAnswer>(DatabaseJson.Options)?.created_at);
            if (milliseconds > 0 && milliseconds < MaxTimestamp)
                return DateTimeOffset.FromUnixTimeMilliseconds((long)milliseconds).UtcDateTime;
        }
        catch (JsonException)
        {
        }
        Log.Warning($"The answer to daily challenge {id} does not say when it was given; it counts as given long ago");
        return null;
    }

    /// <summary>The last millisecond a date-time can hold.</summary>
    static readonly double MaxTimestamp = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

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
