using System.Text.Json;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Logging;
using Candeo.Platform;
using Candeo.Platform.Database;
using LumoMedia.DataBase;

namespace LumoMedia.Admin;

// LumoMedia.ExtractPoints, the backend's, would be found first
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

/// <summary>
/// The staff tool's schema over one game's whole database, read and written with the service credential of its
/// service app (never a player's token). Connecting also points the player-side schema at that database, so the
/// player operations it reuses read the chosen game. Whole nodes are parsed while they download; a record that
/// another player wrote badly is left out with a warning instead of failing the report.
/// </summary>
public sealed partial class FirebaseAdminDB : IDBAdminSchema
{
    public const string ReportFileName = "invite_analysis.json";

    static FirebaseAdminDB() => StaticState.Register(() => reference = null);

    public ServiceApp app;
    public bool isConnection;

    /// <summary>The root of the database the tool works on.</summary>
    public static DatabaseLocation? reference;

    /// <summary>Where the best-indications report goes (the setting "adminOutputFolder", else the working folder).</summary>
    public string outputFolder;

    /// <summary>The export of a "players" node that rebuilds the code index (the setting "adminExportFile").</summary>
    public string exportFile;

    /// <summary>Told while whole nodes download and records are read one by one.</summary>
    public IAdminProgress? progress;

    public FirebaseAdminDB(ServiceApp app)
    {
        this.app = app;
        var configuration = SystemConfiguration.Current;
        outputFolder = configuration.TryGet("adminOutputFolder", out var folder) ? folder : ".";
        exportFile = configuration.TryGet("adminExportFile", out var export) ? export : "";
    }

    public bool IsConnection => isConnection;

    static GameLog Log => GameRuntime.Current.Log;

    static DatabaseLocation Root => reference ?? throw new InvalidOperationException("the staff tool is not connected to a database");

    public void Connection()
    {
        if (reference is null)
        {
            app.Database.SetPersistenceEnabled(false);
            reference = app.Database.Root;
            FirebaseDB.reference = reference;
        }
        isConnection = true;
    }

    public void SetInvitedWithPlayersInviteCode() => _ = Logged(RebuildInviteIndexAsync(exportFile));

    public void UsersByIndication(Action<ServerResultBase>? CallbackServer) => _ = Logged(UsersByIndicationAsync());

    public void GetBestClientsWithIndications() => _ = Logged(BestClientsWithIndicationsAsync());

    public void GetIndicationStatus(string _id, Action<ServerResult<IndicationStatus>>? CallbackServer) =>
        _ = Reported(IndicationStatusAsync(_id), CallbackServer);

    public void GetExtractPoints(string _id, Action<ServerResult<ExtractPoints>>? CallbackServer) =>
        _ = Reported(ExtractPointsAsync(_id), CallbackServer);

    /// <summary>A whole node, parsed as it arrives; null when nothing is stored there.</summary>
    async Task<JsonDocument?> DownloadAsync(string node)
    {
        var document = await Root.Child(node).DownloadAsync(
            async (stream, cancel) => await JsonDocument.ParseAsync(stream, default, cancel),
            new NodeProgress(progress, node));
        if (document.RootElement.ValueKind != JsonValueKind.Null)
            return document;
        document.Dispose();
        return null;
    }

    static async Task Logged(Task operation)
    {
        try
        {
            await operation;
        }
        catch (Exception e)
        {
            Log.Error("The staff operation failed", e);
        }
    }

    static async Task Reported<T>(Task<T> operation, Action<ServerResult<T>>? callback)
    {
        ServerResult<T> result;
        try
        {
            result = new ServerResult<T>(await operation, true);
        }
        catch (Exception e)
        {
            Log.Error("The staff operation failed", e);
            result = new ServerResult<T>(default, e, false);
        }
        callback?.Invoke(result);
    }

    /// <summary>Passes a download's progress on, on the thread that receives it.</summary>
    sealed class NodeProgress(IAdminProgress? progress, string node) : IProgress<DownloadProgress>
    {
        public void Report(DownloadProgress value) => progress?.Downloading(node, value);
    }
}
