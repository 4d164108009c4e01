using Candeo.Platform.Authentication;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    /// <summary>
    /// Registers an e-mail account: a new one, or, in an anonymous session, the same account with an e-mail and
    /// password linked to it, so its uid, progress and statement stay.
    /// </summary>
    public void Register(Client_Model client_modal, string _confirmed_email, string _password, string _confirm_password,
        Action<ServerResultBase>? CallbackServer = null) =>
        _ = RegisterTask(client_modal, _password, _confirm_password, CallbackServer);

    async Task RegisterTask(Client_Model client, string password, string confirmPassword, Action<ServerResultBase>? callback)
    {
        if (string.IsNullOrEmpty(client.fullname))
        {
            Report(callback, Failure(new DatabaseOperationException("Missing Username")));
            return;
        }
        if (password != confirmPassword)
        {
            Report(callback, Failure(new DatabaseOperationException("As senhas não correspondem!")));
            return;
        }

        SignedInAccount account;
        try
        {
            if (User.isLoginAnonymous)
            {
                var anonymous = await LoginAnonymousTask();
                if (!anonymous.isSuccess)
                {
                    Report(callback, Failure(anonymous.exception ?? new DatabaseOperationException("Register Failed!")));
                    return;
                }
                account = Auth.CurrentAccount!;
                await account.LinkEmailAsync(client.customer_email ?? "", password);
            }
            else
            {
                account = await Auth.CreateAccountAsync(client.customer_email ?? "", password);
            }
        }
        catch (Exception e)
        {
            Log.Warning(string.Format("Failed to register task with {0}", e.Message));
            Report(callback, Failure(new DatabaseOperationException(RegisterMessage(e), e)));
            return;
        }
        await RegisterUserDatabase(account, client, callback);
    }

    static string RegisterMessage(Exception error) => (error as AuthenticationException)?.ErrorCode switch
    {
        AuthErrorCode.EmailAlreadyInUse => "Email Already In Use",
        AuthErrorCode.WeakPassword => "Weak Password",
        AuthErrorCode.MissingEmail => "Missing Email",
        AuthErrorCode.MissingPassword => "Missing Password",
        _ => "Register Failed!",
    };

    /// <summary>
    /// The new account's profile, the e-mail bonus and both records. An anonymous session then signs out: the
    /// player signs in again once the address is confirmed.
    /// </summary>
    public async Task<ServerResultBase> RegisterUserDatabase(SignedInAccount firebaseUser, Client_Model client_modal, Action<ServerResultBase>? CallbackServer = null)
    {
        var anonymousSession = User.isLoginAnonymous;
        try
        {
            await firebaseUser.UpdateProfileAsync(client_modal.fullname, ProfilePhotoUrl());
            Log.Info("User profile updated successfully.");
        }
        catch (OperationCanceledException)
        {
            Log.Error("UpdateUserProfileAsync was canceled.");
        }
        catch (Exception e)
        {
            Log.Error("UpdateUserProfileAsync encountered an error: " + e.Message);
        }

        var player = anonymousSession && Player.current != null ? Player.current : new Player().SetId(firebaseUser.Uid);
        player.SetPlayerIp();
        player.SetPointsDB(new SaveConfirmedEmail());

        client_modal.id = firebaseUser.Uid;
        var created = await CreateUserTask(client_modal, player);
        if (created.isSuccess)
        {
            await SendVerificationMailAsync(firebaseUser);
            if (anonymousSession)
                Logout();
        }
        Report(CallbackServer, created);
        return created;
    }

    /// <summary>The placeholder picture of new profiles, a setting; none leaves the picture as it is.</summary>
    static string? ProfilePhotoUrl() => SystemConfiguration.Current.TryGet("profilePhotoUrl", out var url) ? url : null;
}
