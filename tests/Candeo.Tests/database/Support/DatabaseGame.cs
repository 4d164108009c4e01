using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Support;

/// <summary>
/// A headless game whose database layer talks to the local services: the preload connects it, and operations are
/// started on the main thread with their one report waited for while frames run.
/// </summary>
public sealed class DatabaseGame : IDisposable
{
    public DatabaseGame(LocalServices services, string? profileFolder = null) : this(services.Urls, profileFolder)
    {
    }

    /// <summary>A game on services elsewhere (a standalone server), named by their base URLs.</summary>
    public DatabaseGame(IReadOnlyDictionary<string, string> urls, string? profileFolder = null)
    {
        Game = new SystemHost(profileFolder: profileFolder);
        LocalServices.UseUrls(urls);
    }

    public SystemHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public GameRuntime Runtime => Game.Runtime;

    public IDBSchema Schema => DB_Controller.dbSchema ?? throw new InvalidOperationException("connect first");

    public FirebaseDB Firebase => (FirebaseDB)Schema;

    public string DeviceId => Runtime.Device.DeviceId;

    /// <summary>Runs the database preload to its end.</summary>
    public void Connect()
    {
        var run = Runtime.Routines.Start(DB_Controller.Inicialize());
        Until(() => run.IsDone);
        Assert.Null(run.Error);
    }

    /// <summary>Runs frames, with short real pauses for the services, until the condition holds.</summary>
    public void Until(Func<bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the condition did not hold within {seconds} s");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts an operation on the main thread; asserts that it reports exactly once, on the main thread.</summary>
    public T Call<T>(Action<Action<T>> start)
    {
        var reports = new List<T>();
        var onMainThread = true;
        Runtime.MainThread.Post(_ => start(result =>
        {
            onMainThread &= Runtime.MainThread.IsMainThread;
            reports.Add(result);
        }), null);
        Until(() => reports.Count > 0);
        Host.Step(10);
        Assert.True(onMainThread, "the callback ran off the main thread");
        return Assert.Single(reports);
    }

    /// <summary>Runs work on the main thread until it ends.</summary>
    public T Run<T>(Func<Task<T>> work) => Host.Run(work, TimeSpan.FromSeconds(20));

    public void Run(Func<Task> work) => Host.Run(work, TimeSpan.FromSeconds(20));

    /// <summary>Signs in anonymously and returns the signed-in user.</summary>
    public User SignInAnonymously()
    {
        var result = Call<ServerResult<User>>(callback => Schema.LoginAnonymous(callback));
        Assert.True(result.isSuccess, result.exception?.ToString());
        return result.result!;
    }

    /// <summary>Signs in with e-mail and password and returns the signed-in user.</summary>
    public User SignIn(string email, string password)
    {
        var result = Call<ServerResult<User>>(callback => Schema.Login(email, password, callback));
        Assert.True(result.isSuccess, result.exception?.ToString());
        return result.result!;
    }

    public IEnumerable<string> Messages(LogLevel level) => Game.Messages(level);

    public void Dispose() => Game.Dispose();
}
