using Candeo.Tests.Support;

namespace Candeo.Tests.Database.Support;

/// <summary>A test on its own local services, connected and signed in anonymously; both are disposed after it.</summary>
public abstract class SignedInPlayerTest : IDisposable
{
    protected SignedInPlayerTest()
    {
        Db = new DatabaseGame(Services);
        Db.Connect();
        Uid = Db.SignInAnonymously().player!.id!;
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
