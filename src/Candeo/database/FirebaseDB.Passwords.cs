using Candeo.Platform.Authentication;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    public void ForgetPassword(string _email, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(() => Auth.SendPasswordResetMailAsync(_email), CallbackServer);

    /// <summary>Signs in with the old password, then sets the new one. Its callback runs on a worker thread.</summary>
    public void ChangePassword(string _email, string old_password, string _new_password, Action<ServerResultBase>? CallbackServer = null) =>
        _ = Task.Run(() => ChangePasswordTask(_email, old_password, _new_password, CallbackServer));

    async Task ChangePasswordTask(string email, string oldPassword, string newPassword, Action<ServerResultBase>? callback)
    {
        SignedInAccount account;
        try
        {
            account = await Auth.SignInWithEmailAsync(email, oldPassword).ConfigureAwait(false);
        }
        catch (OperationCanceledException e)
        {
            Log.Error("SignInWithCredentialAsync was canceled.");
            Report(callback, Failure(e));
            return;
        }
        catch (Exception e)
        {
            Log.Error("SignInWithCredentialAsync encountered an error: " + e.Message);
            Report(callback, Failure(e));
            return;
        }
        Log.Info(string.Format("User signed in successfully: {0} ({1})", account.DisplayName, account.Uid));
        try
        {
            await account.UpdatePasswordAsync(newPassword).ConfigureAwait(false);
            Report(callback, Success());
        }
        catch (Exception e)
        {
            Report(callback, Failure(e));
        }
    }
}
