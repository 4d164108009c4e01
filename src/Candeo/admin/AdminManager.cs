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

    /// <summary>Why the schema could not start (an address or a credential missing), when it could not.</summary>
    public string? Problem { get; private set; }

    protected override void OnCreated()
    {
        try
        {
            DB_AdminController.Inicialize(new FirebaseAdminDB(GetGameApp()));
        }
        catch (InvalidOperationException e)
        {
            // the scene stays up and says why; the command line checks the schema itself
            Problem = e.Message;
            Log.Error("Falhou: " + e.Message);
        }
    }

    public ServiceApp GetGameApp() => (int)gameType switch
    {
        2 => GlintaShooter(),
        1 => FizzboApp(),
        _ => App(null, CandeoAppName),
    };

    public static ServiceApp FizzboApp() => App("fizzbo", FizzboAppName);

    public static ServiceApp GlintaShooter() => App("glinta", GlintaAppName);

    /// <summary>True while a button's operation runs; staff run one at a time.</summary>
    public bool IsBusy { get; private set; }

    public void GetBestIndications() => Run(async schema =>
    {
        var (report, file) = await schema.BestClientsWithIndicationsAsync();
        Log.Info($"Relatório salvo em {file} ({report.Count} indicadores com {FirebaseAdminDB.MinValidIndications} ou mais indicações válidas)");
    });

    public void SetIndicationsButtonEvent() => Run(schema => schema.RebuildInviteIndexAsync(schema.exportFile));

    public void GetUsersByIndication() => Run(schema => schema.UsersByIndicationAsync());

    public void ShowExtractPoints(string uid) => Run(async schema =>
    {
        foreach (var line in AdminSummaries.Statement(uid, await schema.ExtractPointsAsync(uid)))
            Log.Info(line);
    });

    public void ShowIndicationStatus(string uid) => Run(async schema =>
    {
        foreach (var line in AdminSummaries.Status(uid, await schema.IndicationStatusAsync(uid)))
            Log.Info(line);
    });

    async void Run(Func<FirebaseAdminDB, Task> operation)
    {
        if (IsBusy || DB_AdminController.dbAdminSchema is not FirebaseAdminDB schema)
            return;
        IsBusy = true;
        try
        {
            await operation(schema);
        }
        catch (Exception e)
        {
            Log.Error("Falhou: " + AdminErrors.Describe(e));
        }
        finally
        {
            IsBusy = false;
        }
    }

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
