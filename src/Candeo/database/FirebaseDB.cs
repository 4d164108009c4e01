using Candeo;
using Candeo.Engine;
using Candeo.Engine.Logging;
using Candeo.Platform;
using Candeo.Platform.Authentication;
using Candeo.Platform.Database;

namespace LumoMedia.DataBase;

/// <summary>
/// The schema over the hosted realtime database and authentication service. Operations are started from the
/// main thread; their service steps run in the background and their callbacks come back to the main thread.
/// </summary>
public partial class FirebaseDB : IDBSchema
{
    const string DevelopmentAppName = "DatabaseTest";

    static FirebaseDB() => StaticState.Register(Reset);

    /// <summary>The connected instance.</summary>
    public static FirebaseDB? Instance { get; private set; }

    /// <summary>Raised when the service's dependency check succeeded.</summary>
    public static event Action? OnFirebaseInitialized;

    /// <summary>The database root; the staff tool points it at another database.</summary>
    public static DatabaseLocation? reference;

    public AuthenticationClient? auth;
    public bool isConnection;
    readonly ObserverEventListening _onLogin = new();
    readonly ObserverEventListening _onLogout = new();

    public bool IsConnection => isConnection;

    public ObserverEventListening OnLogin => _onLogin;

    public ObserverEventListening OnLogout => _onLogout;

    static GameLog Log => GameRuntime.Current.Log;

    /// <summary>The root, or a failure for operations started before the connection has one.</summary>
    static DatabaseLocation Root => reference ?? throw new InvalidOperationException("the database is not connected");

    AuthenticationClient Auth => auth ?? throw new InvalidOperationException("the authentication service is not connected");

    static void Reset()
    {
        Instance = null;
        reference = null;
        OnFirebaseInitialized = null;
        InviteCodeSource = DrawInviteCode;
        _pointsOrder = Task.CompletedTask;
        // the apps this class made for a game that has ended
        ServiceApp.GetInstance(ServiceApp.DefaultName)?.Dispose();
        ServiceApp.GetInstance(DevelopmentAppName)?.Dispose();
    }

    /// <summary>Tells the callback once; a callback that throws is logged, never told twice.</summary>
    static void Report<T>(Action<T>? callback, T result)
    {
        if (callback == null)
            return;
        try
        {
            callback(result);
        }
        catch (Exception e)
        {
            Log.Error("A database callback failed", e);
        }
    }

    /// <summary>Runs the work and reports its outcome once: success, or failure with its error.</summary>
    static async Task<ServerResultBase> ReportAsync(Func<Task> work, Action<ServerResultBase>? callback)
    {
        ServerResultBase result;
        try
        {
            await work();
            result = Success();
        }
        catch (Exception e)
        {
            result = Failure(e);
        }
        Report(callback, result);
        return result;
    }

    static async Task<ServerResult<T>> ReportAsync<T>(Func<Task<T?>> work, Action<ServerResult<T>>? callback)
    {
        ServerResult<T> result;
        try
        {
            result = new ServerResult<T>(await work(), true);
        }
        catch (Exception e)
        {
            result = Failure<T>(e);
        }
        Report(callback, result);
        return result;
    }

    static ServerResultBase Failure(Exception error) => new(error, false);

    static ServerResult<T> Failure<T>(Exception error) => new(default, error, false);

    static ServerResultBase Success() => new(true);
}
