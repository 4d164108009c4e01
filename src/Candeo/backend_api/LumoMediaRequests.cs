using LumoMedia.DataBase;

namespace LumoMedia.Networking;

/// <summary>
/// The catalogue of backend calls. Each looks up its template in the tag "API", fills it with its parameters in
/// order (the device identifier first: the backend knows the player by it), starts the request at once and returns
/// the running task. A missing template, or one with a placeholder beyond the parameters, throws before anything
/// is sent. Calls that change points or money also carry the player's ID token (<see cref="PlayerToken"/>).
/// </summary>
public static class LumoMediaRequests
{
    static string DeviceId => LumoData.ProvisionalDeviceID;

    public static TaskRoutine UserCheckConfirmEmail(Action<ServerResult<ConfirmEmail>>? CallbackServer) =>
        Json("LumoVerifyConfirmEmail", CallbackServer, DeviceId);

    public static TaskRoutine UserRegister(UserForm user, Action<ServerResult<BaseRequest>>? CallbackServer) =>
        Json("LumoRegisterUser", CallbackServer, DeviceId, user.name, user.email, user.cep, user.bith_date, user.gender);

    public static TaskRoutine SynchronizeUser(Action<ServerResultBase>? CallbackServer) =>
        SignedPlain("LumoraCallAPI", CallbackServer,
            DeviceId, LumoData.LastLevelPlayed, LumoData.LumoPoints, LumoData.InviteCodeUser, LumoData.LatestDayReward);

    public static TaskRoutine GenerateInviteCode(Action<ServerResult<ResultGenerateInviteCode>>? CallbackServer) =>
        Json("LumoInviteCode", CallbackServer, DeviceId);

    public static TaskRoutine SynchronizePointsWithUser(Action<ServerResult<ResultVerifyUserPoints>>? CallbackServer) =>
        Json("LumoVerifyUserPoints", CallbackServer, DeviceId);

    public static TaskRoutine SynchronizePointsGain(string type_event, float points, Action<ServerResult<ResultPointsGain>>? CallbackServer) =>
        SignedJson("LumoPointsGain", CallbackServer, DeviceId, type_event, points);

    /// <summary>
    /// Sent with the offer wall's access string (a setting), not the device identifier; the player's ID token lets
    /// the backend give the campaigns its advertisers report a click that names the player to credit.
    /// </summary>
    public static TaskRoutine GetOfferWall(Action<ServerResult<OfferWall>>? CallbackServer) =>
        SignedJson("LumoGetOfferwall", CallbackServer, SystemConfiguration.Current.Get("offerwallAccess"));

    /// <summary>The template is sent as it stands, without filling.</summary>
    public static TaskRoutine GetDailyChallenges(Action<ServerResult<DailyChallenges>>? CallbackServer) =>
        Start(ServerRequests.ClassRequestURL(Template("LumoGetDailyChallenges").GetURLValue(), CallbackServer));

    public static TaskRoutine SetFormPaypal(PayPalUser user, int points_to_trade, Action<ServerResult<ResultTradePoints>>? CallbackServer) =>
        SetFormPaypal(user, points_to_trade, HashUtilitys.GenerateHash(), CallbackServer);

    /// <summary>
    /// The same request sent again with the same <paramref name="requestKey"/> (after an answer that never came) is
    /// the same request: the backend takes the points once and answers as the first time.
    /// </summary>
    public static TaskRoutine SetFormPaypal(PayPalUser user, int points_to_trade, string requestKey, Action<ServerResult<ResultTradePoints>>? CallbackServer) =>
        KeyedJson("LumoFormNationalPayPal", CallbackServer, requestKey,
            DeviceId, user.name, user.email_paypal, user.email, user.cep, user.state, user.phone, user.country, points_to_trade);

    public static TaskRoutine StatusProduct(Product product, Action<ServerResult<StatusProduct>>? CallbackServer) =>
        Json("LumoStatusProduct", CallbackServer, DeviceId, product.id);

    public static TaskRoutine SetFormProduct(Product product, UserForm user, Action<ServerResult<Dictionary<string, object?>>>? CallbackServer) =>
        SetFormProduct(product, user, HashUtilitys.GenerateHash(), CallbackServer);

    /// <summary>As <see cref="SetFormPaypal(PayPalUser, int, string, Action{ServerResult{ResultTradePoints}})"/>, a request key makes a repeat the same request.</summary>
    public static TaskRoutine SetFormProduct(Product product, UserForm user, string requestKey, Action<ServerResult<Dictionary<string, object?>>>? CallbackServer) =>
        KeyedJson("LumoFormProduct", CallbackServer, requestKey,
            DeviceId, user.name, user.email, user.phone, product.id, product.price, user.address, user.number, user.city,
            user.neighborhood, user.state, user.cep, user.reference_point, user.complement);

    public static TaskRoutine OfferWallSetAnswer(Campaign campaign, Action<ServerResultBase>? CallbackServer) =>
        SignedPlain("LumoSetAnswerOfferwall", CallbackServer, DeviceId, campaign.id, campaign.points);

    public static TaskRoutine GetPointsExtract(Action<ServerResult<ExtractPoints>>? CallbackServer) =>
        Json("LumoPointsExtract", CallbackServer, DeviceId);

    public static TaskRoutine GetDailyChallenge(Action<ServerResult<ChallengeData>>? CallbackServer) =>
        Json("LumoGetDailyChallenge", CallbackServer, DeviceId);

    public static TaskRoutine SetAnswerDailyChallenge(ChallengeData challengeData, int actionPoints, Action<ServerResult<BaseRequest>>? CallbackServer) =>
        SignedJson("LumoSetAnswerDailyChallenge", CallbackServer, DeviceId, challengeData.reference_id, actionPoints, 1);

    public static TaskRoutine GetIndications(Action<ServerResult<MemberGetMemberStatus>>? CallbackServer) =>
        Json("LumoGetIndications", CallbackServer, DeviceId);

    public static TaskRoutine SetIndication(string indicated_by_code, Action<ServerResult<BaseRequest>>? CallbackServer) =>
        SignedJson("LumoSetIndication", CallbackServer, DeviceId, indicated_by_code, LumoData.InviteCodeUser);

    public static TaskRoutine GetStatusInserCode(Action<ServerResult<StatusInserCode>>? CallbackServer) =>
        Json("LumoStatusInsertCode", CallbackServer, DeviceId);

    public static TaskRoutine SetFormPixTradePoints(PixUser user, string points_to_trade, Action<ServerResult<ResultTradePoints>>? CallbackServer) =>
        SignedJson("LumoFormPixTradePoints", CallbackServer, PixParameters(user, points_to_trade));

    public static TaskRoutine SetFormPixIndication(PixUser user, string money_to_trade, Action<ServerResult<BaseRequest>>? CallbackServer) =>
        SignedJson("LumoIndicationPix", CallbackServer, PixParameters(user, money_to_trade));

    public static TaskRoutine SetTransferPoints(int lumo_points_transfer, Action<ServerResultBase>? CallbackServer) =>
        SignedPlain("LumoTransferPoints", CallbackServer, DeviceId, LumoData.LastLevelPlayed, lumo_points_transfer);

    static object?[] PixParameters(PixUser user, string amount) =>
        [DeviceId, user.name, amount, user.email, user.keyType, user.key, user.cep, user.state, user.phone];

    static URL Template(string id) => URLData.GetURLData(LumoSettings.tagAPI, id);

    static TaskRoutine Json<T>(string id, Action<ServerResult<T>>? callback, params object?[] parms)
        where T : class =>
        Start(ServerRequests.ClassRequestURL(Template(id).GetURLValue(parms), callback));

    static TaskRoutine Plain(string id, Action<ServerResultBase>? callback, params object?[] parms) =>
        Start(ServerRequests.ClassRequestURL(Template(id).GetURLValue(parms), callback));

    static TaskRoutine SignedJson<T>(string id, Action<ServerResult<T>>? callback, params object?[] parms)
        where T : class
    {
        var url = Template(id).GetURLValue(parms);
        return Start(PlayerToken.Signed(headers => ServerRequests.ClassRequestURL(url, callback, headers)));
    }

    /// <summary>A signed call that names its request ("Idempotency-Key"), so the backend answers a repeat as the first time.</summary>
    static TaskRoutine KeyedJson<T>(string id, Action<ServerResult<T>>? callback, string requestKey, params object?[] parms)
        where T : class
    {
        var url = Template(id).GetURLValue(parms);
        return Start(PlayerToken.Signed(headers => ServerRequests.ClassRequestURL(url, callback,
            new Dictionary<string, string>(headers ?? new Dictionary<string, string>()) { ["Idempotency-Key"] = requestKey })));
    }

    static TaskRoutine SignedPlain(string id, Action<ServerResultBase>? callback, params object?[] parms)
    {
        var url = Template(id).GetURLValue(parms);
        return Start(PlayerToken.Signed(headers => ServerRequests.ClassRequestURL(url, callback, headers)));
    }

    static TaskRoutine Start(System.Collections.IEnumerator request) => new(request);
}
