using Candeo.Platform.Database;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    /// <summary>The listener of each callback passed to <see cref="ListenCientInfo"/>.</summary>
    public readonly Dictionary<ChangeValueEvent, DataBaseValueChange> dictionaryListenEvents = new();

    RealtimeDatabase? _database;

    public void UpdateUserinfo(string _id, string key, object? value, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(() => UpdateRecord("clients", _id, key, value), CallbackServer);

    /// <summary>One key of a record and its "updated_at", changed together.</summary>
    static Task UpdateRecord(string node, string id, string key, object? value) =>
        FirebaseUtilities.SetMultiplesValues(Root.Child(node).Child(id), new Dictionary<string, object?>
        {
            [key] = value,
            ["updated_at"] = ServerValues.Timestamp,
        });

    public void ListenCientInfo(string _id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe) =>
        Listen("clients", _id, key, changeValueEvent, unsubscribe, freshConnection: true);

    public void ListenPlayerInfo(string _id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe) =>
        Listen("players", _id, key, changeValueEvent, unsubscribe, freshConnection: false);

    /// <param name="freshConnection">whether the listener connections start again, so the current value comes at once</param>
    void Listen(string node, string id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe, bool freshConnection)
    {
        if (unsubscribe)
        {
            if (dictionaryListenEvents.Remove(changeValueEvent, out var subscribed))
                subscribed.UnsubscribeEvent();
            return;
        }
        if (_database == null)
        {
            Log.Error($"Cannot listen to {node}/{id}/{key}: the database is not connected");
            return;
        }
        if (!dictionaryListenEvents.TryGetValue(changeValueEvent, out var subscription))
            dictionaryListenEvents[changeValueEvent] = subscription = new DataBaseValueChange(Root.Child(node).Child(id).Child(key), changeValueEvent);
        if (freshConnection)
            _database.TakeOffline();
        subscription.SubscribeEvent();
        if (freshConnection)
            _database.BringOnline();
    }
}
