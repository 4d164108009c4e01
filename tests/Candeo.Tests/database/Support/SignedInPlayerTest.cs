using Candeo.Tests.Support;

namespace Candeo.Tests.Database.Support;

/// <summary>
/// A test on its own local services, connected and signed in (anonymously, or with a confirmed e-mail account when
/// one is named); both are disposed after it.
/// </summary>
public abstract class SignedInPlayerTest : IDisposable
{
    protected SignedInPlayerTest(string? confirmedEmail = null)
    {
        Db = new DatabaseGame(Services);
        Db.Connect();
        if (confirmedEmail == null)
        {
            Uid = Db.SignInAnonymously().player!.id!;
            return;
        }
        TestAccounts.ConfirmedWithRecords(Services, confirmedEmail, "segredo1");
        Uid = Db.SignIn(confirmedEmail, "segredo1").player!.id!;
    }

    protected LocalServices Services { get; } = LocalServices.Start();

    protected DatabaseGame Db { get; }

    /// <summary>The signed-in player's id.</summary>
    protected string Uid { get; }

    public virtual void Dispose()
    {
        Db.Dispose();
        Services.Dispose();
        GC.SuppressFinalize(this);
    }
}
