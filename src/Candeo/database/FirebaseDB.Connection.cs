using Candeo.Engine;
using Candeo.Platform;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    public void Connection()
    {
        if (reference != null)
            return;
        _ = ConnectAsync();
    }

    /// <summary>
    /// Connects and restores an account that is still signed in. Whatever fails, the connection flag is set in the
    /// end, so the start-up goes on (signed out when the restore did not succeed).
    /// </summary>
    async Task ConnectAsync()
    {
        try
        {
            Instance = this;
            var app = GameSettings.Instance.isTestDataBase ? SetDevelopmentEnvironment() : DefaultApp();
            app.Database.SetPersistenceEnabled(false);

            var status = await ServiceApp.CheckDependenciesAsync(app);
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Firebase could not initialize: {status}; the game starts signed out");
                return;
            }
            OnFirebaseInitialized?.Invoke();
            Log.Info(string.Format("Firebase initialize whith {0}", status));

            _database = app.Database;
            _database.QueuedWriteRefused += (_, refusal) =>
                Log.Error($"A write made while the services were out of reach was refused when it arrived ({refusal.Method} {refusal.Path}): {refusal.Error.Message}");
            reference = _database.Root;
            auth = app.Authentication;
            await RestoreSignedInAccountAsync();
        }
        catch (Exception e)
        {
            Log.Error("The database connection failed; the game starts signed out", e);
        }
        finally
        {
            isConnection = true;
        }
    }

    /// <summary>Signs in again the account the service still holds, unless another device owns it now.</summary>
    async Task RestoreSignedInAccountAsync()
    {
        if (Auth.CurrentAccount is not { } account)
            return;
        try
        {
            await account.ReloadAsync();
        }
        catch (Exception e)
        {
            Log.Error("The signed-in account could not be reloaded; the game starts signed out", e);
            return;
        }
        if (!account.IsAnonymous && !account.IsEmailVerified)
            return;

        User? restored = null;
        await GetUserTask(account.Uid, result =>
        {
            if (!result.isSuccess)
            {
                DatabaseLog.Exception(result.exception ?? new DatabaseOperationException("the account could not be loaded"));
                return;
            }
            var user = result.result!;
            if (user.clientModel!.device_id != DeviceId)
            {
                Log.Warning("Usuario nao foi conectado!");
                return;
            }
            user.clientModel.InicializeClient();
            restored = user.SetIsAnonymous(account.IsAnonymous);
        });
        if (restored != null)
            await CompleteSignInAsync(restored);
    }

    /// <summary>A second app on the development project, for a build that uses the test database.</summary>
    public ServiceApp SetDevelopmentEnvironment() =>
        ServiceApp.GetInstance(DevelopmentAppName) ?? ServiceApp.Create(ServiceOptions("development"), DevelopmentAppName);

    /// <summary>The game's own project; the signed-in session is kept in the profile, so it survives restarts.</summary>
    static ServiceApp DefaultApp() =>
        ServiceApp.DefaultInstance ?? ServiceApp.Create(ServiceOptions(null) with
        {
            SessionFile = Path.Combine(GameRuntime.Current.ProfileFolder, "auth-session.json"),
            // what was won while the services were out of reach is sent when they return, also after a restart
            WriteQueueFile = Path.Combine(GameRuntime.Current.ProfileFolder, "database-writes.jsonl"),
        });

    /// <summary>A project's options from the configuration: "databaseUrl", or "developmentDatabaseUrl" for the development project.</summary>
    internal static ServiceAppOptions ServiceOptions(string? project)
    {
        var configuration = SystemConfiguration.Current;
        string Value(string key)
        {
            var name = project == null ? key : project + char.ToUpperInvariant(key[0]) + key[1..];
            return configuration.TryGet(name, out var value) ? value : "";
        }

        return new ServiceAppOptions
        {
            ProjectId = Value("projectId"),
            StorageBucket = Value("storageBucket"),
            AppId = Value("appId"),
            ApiKey = Value("apiKey"),
            SenderId = Value("senderId"),
            DatabaseUrl = Value("databaseUrl"),
            AuthUrl = Value("authUrl"),
            SecureTokenUrl = Value("securetokenUrl"),
        };
    }
}
