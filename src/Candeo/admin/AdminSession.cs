using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using LumoMedia.DataBase;

namespace LumoMedia.Admin;

/// <summary>
/// The staff tool without its scene, for the command line: an <see cref="AdminManager"/> for the chosen game on a
/// headless host, whose operations run to their end while frames run (their steps come back to the main thread).
/// </summary>
public sealed class AdminSession
{
    readonly HeadlessHost _host;

    public AdminSession(HeadlessHost host, GameType game, IAdminProgress? progress = null)
    {
        _host = host;
        var manager = new SceneObject(nameof(AdminManager)).AddComponent<AdminManager>(m => m.gameType = game);
        Schema = DB_AdminController.dbAdminSchema as FirebaseAdminDB
                 ?? throw new InvalidOperationException(manager.Problem ?? "the staff tool's schema did not start");
        Schema.progress = progress;
    }

    public FirebaseAdminDB Schema { get; }

    /// <summary>Whole databases take long to read: an operation is given up only after this.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromHours(2);

    /// <summary>Runs one operation on the main thread until it ends; its failure is thrown here.</summary>
    public T Run<T>(Func<FirebaseAdminDB, Task<T>> operation) => _host.Run(() => operation(Schema), Deadline);
}
