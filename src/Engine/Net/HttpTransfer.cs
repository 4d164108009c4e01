using System.Net;
using System.Text;
using Candeo.Engine.Resources;
using Candeo.Engine.Routines;

namespace Candeo.Engine.Net;

/// <summary>
/// One HTTP GET that a routine can yield to wait for, or code can await through <see cref="Completion"/>. It starts at
/// once; the result lands on the main thread (at the start of a frame) when a runtime is current. Certificates are
/// checked against the system's trust store; every transfer has a timeout, reported as a connection error.
/// </summary>
public sealed class HttpTransfer : CustomWait
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each transfer has its own
    };

    readonly TaskCompletionSource<HttpTransfer> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly CancellationTokenSource _cancel;
    readonly BodyKind _kind;
    readonly IReadOnlyDictionary<string, string>? _headers;
    volatile bool _aborted;

    HttpTransfer(string url, TimeSpan timeout, BodyKind kind, IReadOnlyDictionary<string, string>? headers = null)
    {
        Url = url;
        _kind = kind;
        _headers = headers;
        _cancel = new CancellationTokenSource(timeout);
        var main = GameRuntime.CurrentOrNull?.MainThread;
        _ = RunAsync(timeout, main);
    }

    /// <summary>Starts a GET of <paramref name="url"/> whose body is kept as bytes and text.</summary>
    /// <param name="headers">request headers to send besides the defaults (an Authorization, say)</param>
    public static HttpTransfer Get(string url, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? headers = null) =>
        new(url, timeout ?? DefaultTimeout, BodyKind.Text, headers);

    /// <summary>
    /// Starts a GET whose body is kept as bytes only: any 2xx answer succeeds, whatever the body holds, and
    /// <see cref="Text"/> stays null. For binary files and text in a charset the server does not name.
    /// </summary>
    public static HttpTransfer GetBytes(string url, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? headers = null) =>
        new(url, timeout ?? DefaultTimeout, BodyKind.Bytes, headers);

    /// <summary>Starts a GET of a PNG or JPEG picture; a body that is no picture ends as a data error.</summary>
    public static HttpTransfer GetPicture(string url, TimeSpan? timeout = null) => new(url, timeout ?? DefaultTimeout, BodyKind.Picture);

    public string Url { get; }

    public TransferOutcome Outcome { get; private set; }

    public bool IsDone => Outcome != TransferOutcome.InProgress;

    public bool IsSuccess => Outcome == TransferOutcome.Success;

    /// <summary>The HTTP status code, or 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the transfer did not succeed; empty on success.</summary>
    public string Error { get; private set; } = "";

    public byte[]? Bytes { get; private set; }

    /// <summary>The body decoded with the charset the server named (UTF-8 otherwise); null for <see cref="GetBytes"/> and <see cref="GetPicture"/>.</summary>
    public string? Text { get; private set; }

    /// <summary>The decoded picture of <see cref="GetPicture"/>.</summary>
    public ImageAsset? Picture { get; private set; }

    /// <summary>Completes (on the main thread when a runtime was current at the start) once the transfer is done.</summary>
    public Task<HttpTransfer> Completion => _completion.Task;

    public override bool keepWaiting => !IsDone;

    /// <summary>Stops the transfer; it ends as a connection error.</summary>
    public void Abort()
    {
        _aborted = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // already finished
        }
    }

    async Task RunAsync(TimeSpan timeout, SynchronizationContext? main)
    {
        Result result;
        try
        {
            result = await Transfer(timeout).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            result = new Result(TransferOutcome.ConnectionError, 0, ex.Message, null, null, null);
        }
        finally
        {
            _cancel.Dispose();
        }

        if (main is null)
            Finish(result);
        else
            main.Post(_ => Finish(result), null);
    }

    async Task<Result> Transfer(TimeSpan timeout)
    {
        HttpResponseMessage response;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Url);
            foreach (var (name, value) in _headers ?? new Dictionary<string, string>())
                request.Headers.TryAddWithoutValidation(name, value);
            response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return Failed(TransferOutcome.ConnectionError, _aborted ? "aborted" : $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException)
        {
            // Refused connections, failed name resolution and rejected certificates all end here.
            return Failed(TransferOutcome.ConnectionError, Describe(ex));
        }

        using (response)
        {
            var status = (int)response.StatusCode;
            byte[] bytes;
            try
            {
                bytes = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return Failed(TransferOutcome.ConnectionError, _aborted ? "aborted" : $"timed out after {timeout.TotalSeconds:0.#} s", status);
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException)
            {
                return Failed(TransferOutcome.DataError, "the body could not be received: " + Describe(ex), status);
            }

            if (!response.IsSuccessStatusCode)
                return new Result(TransferOutcome.ProtocolError, status, $"HTTP {status} {response.ReasonPhrase}", bytes, TryDecode(response, bytes), null);

            switch (_kind)
            {
                case BodyKind.Bytes:
                    return new Result(TransferOutcome.Success, status, "", bytes, null, null);
                case BodyKind.Picture:
                    var picture = ImageDecoder.FromBytes(Url, bytes);
                    return picture is null
                        ? new Result(TransferOutcome.DataError, status, "the body is not a PNG or JPEG picture", bytes, null, null)
                        : new Result(TransferOutcome.Success, status, "", bytes, null, picture);
                default:
                    var text = TryDecode(response, bytes);
                    return text is null
                        ? new Result(TransferOutcome.DataError, status, "the body is not valid text in its charset", bytes, null, null)
                        : new Result(TransferOutcome.Success, status, "", bytes, text, null);
            }
        }
    }

    static string? TryDecode(HttpResponseMessage response, byte[] bytes)
    {
        try
        {
            var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"');
            var encoding = string.IsNullOrEmpty(charset) ? Encoding.UTF8 : Encoding.GetEncoding(charset);
            var strict = (Encoding)encoding.Clone();
            strict.DecoderFallback = DecoderFallback.ExceptionFallback;
            return strict.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (Exception ex) when (ex is ArgumentException or DecoderFallbackException)
        {
            return null;
        }
    }

    static string Describe(Exception ex) => ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message;

    static Result Failed(TransferOutcome outcome, string error, int status = 0) => new(outcome, status, error, null, null, null);

    void Finish(Result result)
    {
        (StatusCode, Error, Bytes, Text, Picture) = (result.Status, result.Error, result.Bytes, result.Text, result.Picture);
        Outcome = result.Outcome; // last: IsDone flips only when everything is in place
        _completion.TrySetResult(this);
    }

    enum BodyKind
    {
        Text,
        Bytes,
        Picture,
    }

    readonly record struct Result(TransferOutcome Outcome, int Status, string Error, byte[]? Bytes, string? Text, ImageAsset? Picture);
}
