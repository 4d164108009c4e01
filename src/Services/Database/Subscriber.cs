using System.Threading.Channels;

namespace Candeo.Services.Database;

/// <summary>One server-sent event: its name and its JSON data.</summary>
public sealed record StreamEvent(string Name, string Data)
{
    public string Text => $"event: {Name}\ndata: {Data}\n\n";
}

/// <summary>One open value stream: the events waiting to be sent to it, in commit order.</summary>
public sealed class Subscriber(TreePath path, Caller caller)
{
    private readonly Channel<StreamEvent> _events = Channel.CreateUnbounded<StreamEvent>(new UnboundedChannelOptions { SingleReader = true });

    public TreePath Path { get; } = path;

    public Caller Caller { get; } = caller;

    public ChannelReader<StreamEvent> Events => _events.Reader;

    public void Send(StreamEvent message) => _events.Writer.TryWrite(message);

    /// <summary>Ends the stream after what is queued, with a last event when given.</summary>
    public void Close(StreamEvent? last = null)
    {
        if (last != null) _events.Writer.TryWrite(last);
        _events.Writer.TryComplete();
    }
}
