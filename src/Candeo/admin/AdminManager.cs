using Candeo;
using Candeo.Engine.Objects;
using Candeo.Platform;
using LumoMedia.DataBase;

namespace LumoMedia.Admin;

/// <summary>
/// The staff tool's scene component: when created it connects the admin schema to the database of
/// <see cref="gameType"/>, through a service app that carries the service credential.
/// </summary>
public sealed class AdminManager : Component
{
    public const string CandeoAppName = "Candeo";
    public const string FizzboAppName = "Fizzbo";
    public const string GlintaAppName = "Glinta";

    static AdminManager() => StaticState.Register(() =>
    {
        foreach (var name in new[] { CandeoAppName, FizzboAppName, GlintaAppName })
            ServiceApp.GetInstance(name)?.Dispose();
    });

    public GameType gameType;

    protected override void OnCreated() => DB_AdminController.Inicialize(new FirebaseAdminDB(GetGameApp()));

    public ServiceApp GetGameApp() => (int)gameType switch
    {
        2 => GlintaShooter(),
        1 => FizzboApp(),
        _ => App(null, CandeoAppName),
    };

    public static ServiceApp FizzboApp() => App("fizzbo", FizzboAppName);

    public static ServiceApp GlintaShooter() => App("glinta", GlintaAppName);

    public void GetBestIndications() => DB_AdminController.dbAdminSchema?.GetBestClientsWithIndications();

    public void SetIndicationsButtonEvent() => DB_AdminController.dbAdminSchema?.SetInvitedWithPlayersInviteCode();

    public void GetUsersByIndication() => DB_AdminController.dbAdminSchema?.UsersByIndication(null);

    /// <summary>
    /// A project's app from the configuration: "databaseUrl" for this game, "fizzboDatabaseUrl" for a sibling and so
    /// on, with the project's "…ServiceCredential" or else "serviceCredential".
    /// </summary>
    static ServiceApp App(string? project, string name)
    {
        if (ServiceApp.GetInstance(name) is { } made)
            return made;
        var options = FirebaseDB.ServiceOptions(project);
        var prefix = project ?? "";
        if (options.DatabaseUrl.Length == 0)
            throw new InvalidOperationException($"the database of {name} has no address: set {Key(prefix, "databaseUrl")}");
        var configuration = SystemConfiguration.Current;
        if (!configuration.TryGet(Key(prefix, "serviceCredential"), out var credential) && !configuration.TryGet("serviceCredential", out credential))
            throw new InvalidOperationException($"no service credential for {name}: set {Key(prefix, "serviceCredential")} or serviceCredential");
        return ServiceApp.Create(options with { ServiceCredential = credential }, name);
    }

    static string Key(string prefix, string key) => prefix.Length == 0 ? key : prefix + char.ToUpperInvariant(key[0]) + key[1..];
}
