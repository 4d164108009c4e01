using Candeo.Platform.Authentication;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Accounts;

public sealed class PasswordTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly DatabaseGame _db;

    public PasswordTests()
    {
        TestAccounts.ConfirmedWithRecords(_services, "hugo@example.com", "segredo1");
        _db = new DatabaseGame(_services);
        _db.Connect();
    }

    public void Dispose()
    {
        _db.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void A_forgotten_password_sends_the_reset_mail()
    {
        var result = _db.Call<ServerResultBase>(callback => _db.Schema.ForgetPassword("hugo@example.com", callback));

        Assert.True(result.isSuccess, result.exception?.ToString());
        Assert.Contains(("hugo@example.com", "PASSWORD_RESET"), _services.Mails());
    }

    [Fact]
    public void A_password_change_needs_the_old_password_and_reports_on_a_worker_thread()
    {
        var wrong = ChangePassword("errado1", "novasenha1");
        // a wrong password and an unknown address get one answer (4) from a service that hides which it was
        Assert.Equal(4, Assert.IsType<AuthenticationException>(wrong.Result.exception).NumericCode);

        var changed = ChangePassword("segredo1", "novasenha1");
        Assert.True(changed.Result.isSuccess, changed.Result.exception?.ToString());
        Assert.False(changed.OnMainThread);

        _db.Schema.Logout();
        var signedIn = _db.Call<ServerResult<User>>(callback => _db.Schema.Login("hugo@example.com", "novasenha1", callback));
        Assert.True(signedIn.isSuccess, signedIn.exception?.ToString());
        var old = _db.Call<ServerResult<User>>(callback => _db.Schema.Login("hugo@example.com", "segredo1", callback));
        Assert.Equal(4, Assert.IsType<AuthenticationException>(old.exception).NumericCode);
    }

    (ServerResultBase Result, bool OnMainThread) ChangePassword(string oldPassword, string newPassword)
    {
        var reported = new TaskCompletionSource<(ServerResultBase, bool)>(TaskCreationOptions.RunContinuationsAsynchronously);
        _db.Runtime.MainThread.Post(_ => _db.Schema.ChangePassword("hugo@example.com", oldPassword, newPassword,
            result => reported.SetResult((result, _db.Runtime.MainThread.IsMainThread))), null);
        _db.Until(() => reported.Task.IsCompleted);
        return reported.Task.Result;
    }
}
