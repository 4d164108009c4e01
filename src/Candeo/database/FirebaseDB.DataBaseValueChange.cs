using Candeo.Engine;
using Candeo.Engine.Threading;
using Candeo.Platform.Database;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    /// <summary>
    /// One value listener on a path. The service tells it on its own threads; the caller is told on the main
    /// thread, and never after unsubscribing.
    /// </summary>
    public sealed class DataBaseValueChange
    {
        public readonly DatabaseLocation reference;
        public readonly EventHandler<ValueChangedArgs> eventHandler;
        public bool isSubscribed;
        readonly ChangeValueEvent _changeValueEvent;
        readonly MainThreadContext _mainThread;

        public DataBaseValueChange(DatabaseLocation reference, ChangeValueEvent changeValueEvent)
        {
            this.reference = reference;
            _changeValueEvent = changeValueEvent;
            _mainThread = GameRuntime.Current.MainThread;
            eventHandler = (_, args) => _mainThread.Post(_ => Deliver(args), null);
        }

        public void SubscribeEvent()
        {
            if (isSubscribed)
                return;
            reference.ValueChanged += eventHandler;
            isSubscribed = true;
        }

        public void UnsubscribeEvent()
        {
            if (!isSubscribed)
                return;
            reference.ValueChanged -= eventHandler;
            isSubscribed = false;
        }

        void Deliver(ValueChangedArgs args)
        {
            if (!isSubscribed)
                return;
            if (args.Error != null)
                DatabaseLog.Exception(args.Error);
            else
                _changeValueEvent(args.Snapshot?.Value);
        }
    }
}
