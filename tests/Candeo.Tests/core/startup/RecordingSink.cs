using System.Collections;
using Candeo.Engine;
using LumoMedia;

namespace Candeo.Tests.Core.Startup;

/// <summary>An analytics sink for tests: notes its start-up (which takes <see cref="frames"/> frames) and what it is sent.</summary>
public sealed class RecordingSink : EventHandlerObject
{
    public static readonly List<(string What, double Time)> Timeline = new();

    static RecordingSink() => StaticState.Register(Timeline.Clear);

    public string label = "";
    public int frames;

    public readonly List<string> Sent = new();

    public override IEnumerator? Initialize() => frames < 0 ? null : Run();

    IEnumerator Run()
    {
        Note(label + " start");
        for (var i = 0; i < frames; i++)
            yield return null;
        Note(label + " end");
    }

    protected override void SetEventHandler(string eventName) => Sent.Add(eventName);

    protected override void SetEventHandler(string eventName, Dictionary<string, object?> customerParametersData) =>
        Sent.Add($"{eventName}({string.Join(",", customerParametersData.Select(p => $"{p.Key}={p.Value}"))})");

    public static void Note(string what) => Timeline.Add((what, GameRuntime.Current.Time.Time));
}
