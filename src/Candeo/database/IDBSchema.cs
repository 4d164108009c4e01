using DailyChallenges = LumoMedia.Networking.DailyChallenges;

namespace LumoMedia.DataBase;

/// <summary>The new value at a watched database path (a plain value: text, number, bool, map, list, or none).</summary>
public delegate void ChangeValueEvent(object? value);

/// <summary>
/// Every database operation of the game. Each starts the work and returns at once; the outcome reaches the callback
/// given last, exactly once and on the main thread (except <see cref="ChangePassword"/>'s). A callback may be
/// absent, and then nobody is told.
/// </summary>
public interface IDBSchema : IDBSchemaBase
{
    /// <summary>Run one after another, lowest order first, each time a user signs in.</summary>
    ObserverEventListening OnLogin { get; }

    /// <summary>Run one after another, lowest order first, each time a user signs out.</summary>
    ObserverEventListening OnLogout { get; }

    void CreateUser(Client_Model _userModel, Player _player, Action<ServerResultBase>? CallbackServer = null);

    void Login(string _email, string _password, Action<ServerResult<User>>? CallbackServer = null);

    void LoginAnonymous(Action<ServerResult<User>>? CallbackServer = null);

    void Logout();

    /// <summary><paramref name="_confirmed_email"/> is compared by the registration form, not here.</summary>
    void Register(Client_Model client_modal, string _confirmed_email, string _password, string _confirm_password,
        Action<ServerResultBase>? CallbackServer = null);

    void GetUser(string _id, Action<ServerResult<User>>? CallbackServer = null);

    void ForgetPassword(string _email, Action<ServerResultBase>? CallbackServer = null);

    /// <summary>The one operation whose callback runs on a worker thread.</summary>
    void ChangePassword(string _email, string old_password, string _new_password, Action<ServerResultBase>? CallbackServer = null);

    void UpdateUserinfo(string _id, string key, object? value, Action<ServerResultBase>? CallbackServer = null);

    /// <summary>Starts (or, with <paramref name="unsubscribe"/>, stops) telling <paramref name="changeValueEvent"/> every value of "clients/id/key".</summary>
    void ListenCientInfo(string _id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe);

    /// <summary>Tells <paramref name="changeValueEvent"/> of every change of "players/&lt;id&gt;/&lt;key&gt;" (the current value first), until unsubscribed.</summary>
    void ListenPlayerInfo(string _id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe);

    void UpdatePlayerinfo(string _id, string key, object? value, Action<ServerResultBase>? CallbackServer = null);

    void GetExtractPoints(string _id, Action<ServerResult<ExtractPoints>>? CallbackSever = null);

    void UpdateExtractPoints(string _id, string type_gain, ExtractData extractData, Action<ServerResultBase>? CallbackServer = null);

    /// <summary>Statement entries, their day reports, the balance "lumo_points" and <paramref name="more"/> locations from the root, in one update.</summary>
    void UpdateExtractPointsAndBalance(string _id, IReadOnlyDictionary<string, ExtractData> entries, int lumo_points,
        IReadOnlyDictionary<string, object?>? more = null, Action<ServerResultBase>? CallbackServer = null);

    /// <summary>A fresh chronological key, made on the device.</summary>
    string NewPushKey();

    void UpdateLevelStars(string _id, int _level, int _star, Action<ServerResultBase>? CallbackSever = null);

    void UpdateOfferwall(string _id, Campaign campaign, Action<ServerResultBase>? CallbackServer = null);

    void GetOfferWall(string _id, Action<ServerResult<OfferWall>>? CallbackSever = null);

    void GetDailyChallenge(Player player, DailyChallenges dailyChallenges, Action<ServerResult<DailyChallengeData>>? CallbackServer = null);

    void SetDailyChallengeAnswer(Player player, DailyChallengeData challengeData, bool answer, Action<ServerResultBase>? CallbackServer = null);

    void GeneratedInviteCode(string _id, Action<ServerResult<string>>? CallbackSever = null);

    void InsertInviteCodes(Player player, string invite_code, Action<ServerResultBase>? CallbackServer = null);

    void FixInviteCode(Player player, Action<ServerResultBase>? CallbackServer = null);

    void IncrementInvitesCount(string _id, int count, string invite_code, Action<ServerResultBase>? CallbackServer = null);

    void UpdateIsInvitedPlayerInfo(string _id, bool is_invited, string _invite_by_code, Action<ServerResultBase>? Callback = null);

    void GetIndicationStatus(Player player, Action<ServerResult<IndicationStatus>>? CallbackServer = null);

    void PixRequestByIndication(string _id, PixUser pixUser, Action<ServerResultBase>? CallbackServer = null);

    void PixRequestForTradePoints(string _id, PixUser pixUser, Action<ServerResultBase>? CallbackServer = null);

    /// <summary>The account's Pix requests of both kinds, by push key.</summary>
    void GetPixRequests(string _id, Action<ServerResult<PixRequests>>? CallbackServer = null);
}
