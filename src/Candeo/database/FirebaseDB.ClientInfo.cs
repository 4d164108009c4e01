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

    public void ListenCientInfo(string _id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe)
    {
        if (unsubscribe)
        {
            if (dictionaryListenEvents.Remove(changeValueEvent, out var subscribed))
                subscribed.UnsubscribeEvent();
            return;
        }
        if (_database == null)
        {
            Log.Error($"Cannot listen to clients/{_id}/{key}: the database is not connected");
            return;
        }
        if (!dictionaryListenEvents.TryGetValue(changeValueEvent, out var subscription))
            dictionaryListenEvents[changeValueEvent] = subscription = new DataBaseValueChange(Root.Child("clients").Child(_id).Child(key), changeValueEvent);
        // a fresh connection delivers the current value at once
        _database.TakeOffline();
        subscription.SubscribeEvent();
        _database.BringOnline();
    }

    public void ListenPlayerInfo(string _id, string key, ChangeValueEvent changeValueEvent, bool unsubscribe)
    {
        if (unsubscribe)
        {
            if (dictionaryListenEvents.Remove(changeValueEvent, out var subscribed))
                subscribed.UnsubscribeEvent();
            return;
        }
        if (_database == null)
        {
            Log.Error($"Cannot listen to players/{_id}/{key}: the database is not connected");
            return;
        }
        if (!dictionaryListenEvents.TryGetValue(changeValueEvent, out var subscription))
            dictionaryListenEvents[changeValueEvent] = subscription = new DataBaseValueChange(Root.Child("players").Child(_id).Child(key), changeValueEvent);
        subscription.SubscribeEvent();
    }
}
