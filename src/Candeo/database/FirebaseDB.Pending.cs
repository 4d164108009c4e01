namespace LumoMedia.DataBase;

// Operations whose service work lands in the next commits; until then each reports that it is not available.
public partial class FirebaseDB
{
    static readonly NotSupportedException NotBuilt = new("this database operation is not available yet");

    public void CreateUser(Client_Model _userModel, Player _player, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void Login(string _email, string _password, Action<ServerResult<User>>? CallbackServer = null) => Report(CallbackServer, Failure<User>(NotBuilt));
    public void LoginAnonymous(Action<ServerResult<User>>? CallbackServer = null) => Report(CallbackServer, Failure<User>(NotBuilt));
    public void Logout() { }
    public void Register(Client_Model client_modal, string _confirmed_email, string _password, string _confirm_password, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void GetUser(string _id, Action<ServerResult<User>>? CallbackServer = null) => Report(CallbackServer, Failure<User>(NotBuilt));
    public void ForgetPassword(string _email, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void ChangePassword(string _email, string old_password, string _new_password, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void UpdateUserinfo(string _id, string key, object? value, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void ListenCientInfo(string _id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe) { }
    public void UpdatePlayerinfo(string _id, string key, object? value, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void GetExtractPoints(string _id, Action<ServerResult<ExtractPoints>>? CallbackSever = null) => Report(CallbackSever, Failure<ExtractPoints>(NotBuilt));
    public void UpdateExtractPoints(string _id, string type_gain, ExtractData extractData, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void UpdateLevelStars(string _id, int _level, int _star, Action<ServerResultBase>? CallbackSever = null) => Report(CallbackSever, Failure(NotBuilt));
    public void UpdateOfferwall(string _id, Campaign campaign, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void GetOfferWall(string _id, Action<ServerResult<OfferWall>>? CallbackSever = null) => Report(CallbackSever, Failure<OfferWall>(NotBuilt));
    public void GetDailyChallenge(Player player, DailyChallenges dailyChallenges, Action<ServerResult<DailyChallengeData>>? CallbackServer = null) => Report(CallbackServer, Failure<DailyChallengeData>(NotBuilt));
    public void SetDailyChallengeAnswer(Player player, DailyChallengeData challengeData, bool answer, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void GeneratedInviteCode(string _id, Action<ServerResult<string>>? CallbackSever = null) => Report(CallbackSever, Failure<string>(NotBuilt));
    public void InsertInviteCodes(Player player, string invite_code, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void FixInviteCode(Player player, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void IncrementInvitesCount(string _id, int count, string invite_code, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void UpdateIsInvitedPlayerInfo(string _id, bool is_invited, string _invite_by_code, Action<ServerResultBase>? Callback = null) => Report(Callback, Failure(NotBuilt));
    public void GetIndicationStatus(Player player, Action<ServerResult<IndicationStatus>>? CallbackServer = null) => Report(CallbackServer, Failure<IndicationStatus>(NotBuilt));
    public void PixRequestByIndication(string _id, PixUser pixUser, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
    public void PixRequestForTradePoints(string _id, PixUser pixUser, Action<ServerResultBase>? CallbackServer = null) => Report(CallbackServer, Failure(NotBuilt));
}
