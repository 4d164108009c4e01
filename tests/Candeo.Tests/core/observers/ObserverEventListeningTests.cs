using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Observers;

public sealed class ObserverEventListeningTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly List<string> _journal = new();

    public void Dispose() => _game.Dispose();

    sealed class Observer(string name, int frames, List<string> journal) : IObserverOperatrion
    {
        public IEnumerator ObserverOperation()
        {
            journal.Add(name + " start");
            for (var i = 0; i < frames; i++)
                yield return null;
            journal.Add(name + " end");
        }

        public override string ToString() => name;
    }

    [Fact]
    public void Observers_run_lowest_order_first_each_waiting_for_the_one_before()
    {
        var list = new ObserverEventListening();
        list.SubscribeEvent(new Observer("twenty", 0, _journal), 20);
        list.SubscribeEvent(new Observer("ten", 3, _journal), 10);
        list.SubscribeEvent(new Observer("twenty again", 0, _journal), 20);

        var run = _game.Runtime.Routines.Start(list.Invoke());
        _game.Step(2);
        Assert.Equal(["ten start"], _journal);
        Assert.True(_game.Host.RunUntil(() => run.IsDone));
        Assert.Equal(["ten start", "ten end", "twenty start", "twenty end", "twenty again start", "twenty again end"], _journal);
        Assert.Equal(["Observer: ten", "Observer: twenty", "Observer: twenty again"], _game.Messages(LogLevel.Information).Where(m => m.StartsWith("Observer: ")));
    }

    [Fact]
    public void Subscribing_twice_or_unsubscribing_a_stranger_only_warns()
    {
        var list = new ObserverEventListening();
        var observer = new Observer("one", 0, _journal);
        list.SubscribeEvent(observer, 1);
        list.SubscribeEvent(observer, 5);
        list.UnsubscribeEvent(new Observer("stranger", 0, _journal));

        Assert.Equal(1, list.observerMethodsDictionary[observer]);
        Assert.Equal(["This method has exists!", "This method does not exists!"], _game.Messages(LogLevel.Warning));
        list.UnsubscribeEvent(observer);
        Assert.Empty(list.observerMethodsDictionary);
    }
}
