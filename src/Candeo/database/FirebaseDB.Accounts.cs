using System.Text.Json;
using Candeo.Engine;
using Candeo.Platform.Authentication;
using Candeo.Platform.Database;
using LumoMedia.Events;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    static string DeviceId => GameRuntime.Current.Device.DeviceId;

    public void GetUser(string _id, Action<ServerResult<User>>? CallbackServer = null) => _ = GetUserTask(_id, CallbackServer);

    /// <summary>
    /// Loads the client record, the player record and the statement; on success both records are current. A client
    /// record that does not parse is repaired once by rewriting its "device_id", and one that names no device gets
    /// this device's; a player record that does not parse loses the fields that do not read.
    /// </summary>
    public Task<ServerResult<User>> GetUserTask(string id, Action<ServerResult<User>>? CallbackServer = null) =>
        ReportAsync(() => LoadUserAsync(id), CallbackServer);

    async Task<User?> LoadUserAsync(string id)
    {
        var clientReference = Root.Child("clients").Child(id);
        var stored = await clientReference.ReadAsync();
        Client_Model? client;
        try
        {
            client = ParseClient(stored);
        }
        catch (JsonException e)
        {
            Log.Warning($"The client record of {id} does not parse ({e.Message}); writing this device's identifier into it");
            await clientReference.Child("device_id").WriteAsync(DeviceId);
            stored = await clientReference.ReadAsync();
            client = ParseClient(stored);
        }
        if (client == null)
            throw new MissingUserRecordsException($"clients/{id} holds no record");
        client.id = id;
        // a record read without a device would seem to be this device's, while its guard would read none there
        if (!stored.Child("device_id").Exists)
        {
            Log.Warning($"The client record of {id} names no device; writing this device's identifier into it");
            await clientReference.Child("device_id").WriteAsync(DeviceId);
            client.device_id = DeviceId;
        }

        var player = await LoadPlayerAsync(id);
        player.id = id;
        player.SetPlayerIp();

        var statement = await GetExtractPointsTask(id);
        if (!statement.isSuccess)
            throw statement.exception ?? new DatabaseOperationException("the statement could not be read");
        var loaded = statement.result ?? new ExtractPoints();
        player.SetExtractPoints(loaded);
        player.FollowStatement(loaded);
        return new User(client, player);
    }

    static Client_Model? ParseClient(ValueSnapshot snapshot) =>
        snapshot.RawJson is { Length: > 0 } json ? DatabaseJson.Deserialize<Client_Model>(json) : null;

    public void CreateUser(Client_Model _userModel, Player _player, Action<ServerResultBase>? CallbackServer = null) =>
        _ = CreateUserTask(_userModel, _player, CallbackServer);

    /// <summary>Writes both records whole, the client first.</summary>
    public async Task<ServerResultBase> CreateUserTask(Client_Model _userModel, Player _player, Action<ServerResultBase>? CallbackServer = null)
    {
        ServerResultBase result;
        try
        {
            _userModel.SetCreatedAt(ServerValues.Timestamp).SetUpdatedAt(ServerValues.Timestamp);
            _player.SetCreatedAt(ServerValues.Timestamp).SetUpdatedAt(ServerValues.Timestamp);
            await FirebaseUtilities.SetValue(Root.Child("clients").Child(_userModel.id!), _userModel);
            await FirebaseUtilities.SetValue(Root.Child("players").Child(_player.id!), _player);
            result = Success();
        }
        catch (Exception e)
        {
            DatabaseLog.Exception(e);
            result = Failure(new DatabaseOperationException("Ocorreu um erro inesperado!", e));
        }
        Report(CallbackServer, result);
        return result;
    }

    public void LoginAnonymous(Action<ServerResult<User>>? CallbackServer = null) => _ = LoginAnonymousTask(CallbackServer);

    /// <summary>Signs in anonymously and loads the account, or creates its records when it has none yet.</summary>
    public async Task<ServerResult<User>> LoginAnonymousTask(Action<ServerResult<User>>? CallbackServer = null)
    {
        SignedInAccount account;
        try
        {
            account = await Auth.SignInAnonymouslyAsync();
        }
        catch (Exception e)
        {
            var failure = Failure<User>(e);
            Report(CallbackServer, failure);
            return failure;
        }
        Log.Info(string.Format("User signed in successfully: {0} ({1})", account.DisplayName, account.Email));

        ServerResult<User> result;
        var loaded = await GetUserTask(account.Uid);
        if (loaded.isSuccess)
        {
            var user = loaded.result!.SetIsAnonymous(account.IsAnonymous);
            await TakeDeviceAsync(user.clientModel!);
            user.clientModel!.InicializeClient();
            await CompleteSignInAsync(user);
            result = new ServerResult<User>(user, true);
        }
        else if (loaded.exception is MissingUserRecordsException)
        {
            result = await CreateAnonymousRecordsAsync(account);
        }
        else
        {
            // a network or service error: the records may exist, so none is written
            result = loaded;
        }
        Report(CallbackServer, result);
        Log.Info(string.Format("User signed in successfully: {0} ({1})", account.DisplayName, account.Uid));
        return result;
    }

    async Task<ServerResult<User>> CreateAnonymousRecordsAsync(SignedInAccount account)
    {
        var client = new Client_Model().SetId(account.Uid);
        var player = new Player().SetId(account.Uid);
        player.SetPlayerIp();
        var created = await CreateUserTask(client, player);
        if (!created.isSuccess)
            return new ServerResult<User>(null, created);
        var user = new User(client, player).SetIsAnonymous(account.IsAnonymous);
        await CompleteSignInAsync(user);
        return new ServerResult<User>(user, true);
    }

    public void Login(string _email, string _password, Action<ServerResult<User>>? CallbackServer = null) =>
        _ = LoginTask(_email, _password, CallbackServer);

    async Task LoginTask(string email, string password, Action<ServerResult<User>>? callback)
    {
        var wasAnonymous = User.isLoginAnonymous;
        var signedInBefore = User.isLogin ? auth?.CurrentAccount : null;
        var previousClient = wasAnonymous ? Client_Model.current : null;
        var previousAccount = wasAnonymous ? signedInBefore : null;

        SignedInAccount account;
        try
        {
            account = await Auth.SignInWithEmailAsync(email, password);
        }
        catch (AuthenticationException e)
        {
            Report(callback, Failure<User>(e));
            return;
        }
        catch (Exception e)
        {
            DatabaseLog.Exception(e);
            Report(callback, new ServerResult<User>(null, null, false));
            return;
        }

        if (!account.IsEmailVerified)
        {
            _ = SendVerificationMailAsync(account);
            // The unconfirmed account stays signed out. A session that was playing goes on: signing an anonymous
            // account out would lose it for good, as it has no credentials to sign in with again.
            if (signedInBefore != null)
                Auth.Resume(signedInBefore);
            else
                Logout();
            Report(callback, Failure<User>(new AuthenticationException(AuthErrorCode.EmailNotVerified, "EMAIL_NOT_VERIFIED : the e-mail address is not confirmed yet")));
            return;
        }

        Log.Info(string.Format("User signed in successfully: {0} ({1})", account.DisplayName, account.Email));
        var loaded = await GetUserTask(account.Uid);
        if (!loaded.isSuccess)
        {
            // the service already switched accounts; the game still plays the one before, so the service goes back
            // to it (or to nobody) instead of leaving the player's gains to be refused
            if (signedInBefore != null)
                Auth.Resume(signedInBefore);
            else
                Auth.SignOut();
            Report(callback, loaded);
            return;
        }
        var user = loaded.result!;
        await TakeDeviceAsync(user.clientModel!);
        user.clientModel!.InicializeClient();
        Log.Info("Debug GetUser :::::" + account.Uid);
        if (previousClient != null && previousAccount != null && previousClient.id != account.Uid)
            LeaveAnonymousAccount(previousClient, previousAccount);
        await CompleteSignInAsync(user);
        Report(callback, new ServerResult<User>(user, true));
    }

    /// <summary>
    /// The anonymous profile this device switched away from: its guard stops and it is marked inactive, written with
    /// that account's own credential because the records of an account are only its owner's to change.
    /// </summary>
    void LeaveAnonymousAccount(Client_Model previous, SignedInAccount previousAccount)
    {
        if (_onLogout.observerMethodsDictionary.ContainsKey(previous))
            previous.DisconnectClient();
        previous.is_active_user = false;
        _ = WriteLeftBehindAsync(previous.id!, previousAccount);
    }

    static async Task WriteLeftBehindAsync(string id, SignedInAccount previousAccount)
    {
        try
        {
            await Root.Child("clients").Child(id).UpdateAsync(new Dictionary<string, object?>
            {
                ["is_active_user"] = false,
                ["updated_at"] = ServerValues.Timestamp,
            }, previousAccount);
        }
        catch (Exception e)
        {
            DatabaseLog.Exception(e);
        }
    }

    /// <summary>Makes this device the owner of the session before the guard starts listening, so it never sees the old owner.</summary>
    static async Task TakeDeviceAsync(Client_Model client)
    {
        if (client.device_id != DeviceId)
            await client.SetDeviceIdDB(DeviceId);
    }

    /// <summary>The user becomes current, the analytics hear of it, and the sign-in observers run to their end.</summary>
    async Task CompleteSignInAsync(User user)
    {
        User.SetUser(user);
        Raise(() => LumoMediaEvents.OnLoginTrigger(user));
        try
        {
            await _onLogin.Invoke().ToTask();
        }
        catch (Exception e)
        {
            Log.Error("A sign-in observer failed", e);
        }
    }

    static async Task SendVerificationMailAsync(SignedInAccount account)
    {
        try
        {
            await account.SendVerificationMailAsync();
        }
        catch (Exception e)
        {
            DatabaseLog.Exception(e);
        }
    }

    public void Logout()
    {
        auth?.SignOut();
        var previous = User.isLogin ? new User(Client_Model.current, Player.current) : null;
        User.SetUser(null);
        Raise(() => LumoMediaEvents.OnLogoutTrigger(previous));
        AsyncStaticRoutine.StartAsyncRoutine(_onLogout.Invoke());
    }

    /// <summary>Raises an analytics event; a subscriber's failure is logged and the operation goes on.</summary>
    internal static void Raise(Action trigger)
    {
        try
        {
            trigger();
        }
        catch (Exception e)
        {
            Log.Error("An event subscriber failed", e);
        }
    }

    /// <summary>The account is signed in at the service but has no client or player record yet.</summary>
    sealed class MissingUserRecordsException(string message) : Exception(message);
}
