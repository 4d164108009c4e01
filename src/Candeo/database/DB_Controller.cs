using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Routines;

namespace LumoMedia.DataBase;

public delegate void DataBaseEvent();

/// <summary>
/// The one entry to the database: game code calls the schema held here and never the service. The preload creates
/// and connects it before any scene after the first one runs.
/// </summary>
public static class DB_Controller
{
    static DB_Controller() => StaticState.Register(() =>
    {
        dbSchema = null;
        InicializeDatabase = null;
    });

    /// <summary>The active schema; absent until the preload has run. One per process, never replaced.</summary>
    public static IDBSchema? dbSchema { get; private set; }

    /// <summary>Raised once, right after the schema is created and asked to connect.</summary>
    public static event DataBaseEvent? InicializeDatabase;

    [OnPreload(-100)]
    public static IEnumerator Inicialize()
    {
        var log = GameRuntime.Current.Log;
        log.Info("Start data base connection...");
        if (dbSchema != null)
            yield break;

        var schema = new FirebaseDB();
        dbSchema = schema;
        schema.Connection();
        InicializeDatabase?.Invoke();

        yield return new WaitSeconds(0.1f);
        while (!schema.IsConnection)
            yield return null;
        log.Info("End data base connection...");
    }
}
