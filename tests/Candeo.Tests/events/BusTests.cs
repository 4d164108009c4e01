using Candeo.Tests.Core.Support;
using Tools;

namespace Candeo.Tests.Events;

public sealed class BusTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    sealed class Listener : MMEventListener<GameEvent>
    {
        public readonly List<GameEvent> Heard = new();

        public void OnMMEvent(GameEvent eventType) => Heard.Add(eventType);
    }

    [Fact]
    public void A_listener_added_twice_hears_each_event_once_with_its_data()
    {
        var listener = new Listener();
        listener.MMEventStartListening();
        listener.MMEventStartListening();

        GameEvent.Trigger(GameEventType.Win, 12);
        GameEvent.Trigger(GameEventType.Quit);

        Assert.Equal([(GameEventType.Win, (object?)12), (GameEventType.Quit, null)], listener.Heard.Select(e => (e.gameEventType, e.data)));
    }

    [Fact]
    public void Listeners_hear_in_registration_order_and_the_last_removal_drops_the_types_entry()
    {
        var order = new List<string>();
        var first = new Recording("first", order);
        var second = new Recording("second", order);
        first.MMEventStartListening();
        second.MMEventStartListening();

        GameEvent.Trigger(GameEventType.LevelMap);
        Assert.Equal(["first", "second"], order);

        MMEventManager.RemoveListener(new Listener()); // never added: nothing changes
        Assert.True(MMEventManager.SubscriptionExists(typeof(GameEvent), first));
        first.MMEventStopListening();
        Assert.True(MMEventManager._subscribersList.ContainsKey(typeof(GameEvent)));
        second.MMEventStopListening();
        Assert.False(MMEventManager._subscribersList.ContainsKey(typeof(GameEvent)));
        Assert.False(MMEventManager.SubscriptionExists(typeof(GameEvent), second));
    }

    [Fact]
    public void Triggering_a_type_nobody_listens_for_does_nothing()
    {
        UserEvent.Trigger();
        GameEvent.Trigger(GameEventType.Start);

        Assert.Empty(MMEventManager._subscribersList);
    }

    sealed class Recording(string name, List<string> order) : MMEventListener<GameEvent>
    {
        public void OnMMEvent(GameEvent eventType) => order.Add(name);
    }
}
