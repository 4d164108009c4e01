using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Candeo.Engine.Hosting;
using Candeo.Engine.Net;
using Raylib_cs;

namespace Engine.Tests.Net;

public class HttpTransferTests : IDisposable
{
    readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    public static TheoryData<string, TransferOutcome, int, string> Cases => new()
    {
        { "/ok", TransferOutcome.Success, 200, "" },
        { "/missing", TransferOutcome.ProtocolError, 404, "HTTP 404" },
        { "/broken", TransferOutcome.ProtocolError, 500, "HTTP 500" },
        { "/cut", TransferOutcome.DataError, 200, "the body could not be received" },
        { "/latin1-as-utf8", TransferOutcome.DataError, 200, "not valid text" },
        { "/silent", TransferOutcome.ConnectionError, 0, "timed out" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_routine_waiting_on_a_transfer_sees_its_outcome(string path, TransferOutcome outcome, int status, string error)
    {
        _server.Answer("/ok", 200, """{"success":true,"texto":"ação"}""");
        _server.Answer("/missing", 404, """{"error":"not found"}""");
        _server.Answer("/broken", 500, "oops");
        _server.Answer("/latin1-as-utf8", 200, "text/plain; charset=utf-8", [0x61, 0xE7, 0xE3, 0x6F]);
        _server.Raw("/cut", async stream =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly ten.."u8.ToArray());
        });
        _server.Raw("/silent", stream => Task.Delay(5000));
        using var host = new HeadlessHost();
        HttpTransfer? seen = null;
        var routine = host.Runtime.Routines.Start(Fetch());

        host.RunUntilComplete(Task.Run(async () => { while (!routine.IsDone) await Task.Delay(5); }));

        Assert.Equal(outcome, seen!.Outcome);
        Assert.Equal((int)outcome, (int)seen.Outcome);
        Assert.Equal(status, seen.StatusCode);
        Assert.Contains(error, seen.Error);
        if (outcome == TransferOutcome.Success)
            Assert.Equal("""{"success":true,"texto":"ação"}""", seen.Text);

        IEnumerator Fetch()
        {
            // Only the silent server should meet the timeout; a loaded machine must not turn the others into one.
            var timeout = path == "/silent" ? TimeSpan.FromMilliseconds(300) : TimeSpan.FromSeconds(10);
            var transfer = HttpTransfer.Get(_server.Url(path), timeout);
            yield return transfer;
            seen = transfer;
        }
    }

    [Fact]
    public void A_refused_connection_and_an_abort_are_connection_errors()
    {
        var port = FreePort();
        using var host = new HeadlessHost();
        var refused = HttpTransfer.Get($"http://127.0.0.1:{port}/");
        _server.Raw("/silent", stream => Task.Delay(5000));
        var aborted = HttpTransfer.Get(_server.Url("/silent"));
        aborted.Abort();

        host.RunUntilComplete(Task.WhenAll(refused.Completion, aborted.Completion));

        Assert.Equal(TransferOutcome.ConnectionError, refused.Outcome);
        Assert.Equal(TransferOutcome.ConnectionError, aborted.Outcome);
        Assert.Equal("aborted", aborted.Error);
    }

    [Fact]
    public void A_picture_download_is_decoded_and_a_body_that_is_no_picture_is_a_data_error()
    {
        _server.Answer("/logo.png", 200, "image/png", Png(3, 2));
        _server.Answer("/fake.png", 200, "image/png", Encoding.ASCII.GetBytes("not a picture"));
        using var host = new HeadlessHost();

        var picture = host.Run(async () => await HttpTransfer.GetPicture(_server.Url("/logo.png")).Completion);
        var fake = host.Run(async () => await HttpTransfer.GetPicture(_server.Url("/fake.png")).Completion);

        Assert.Equal(TransferOutcome.Success, picture.Outcome);
        Assert.Equal((3, 2), (picture.Picture!.Width, picture.Picture.Height));
        Assert.Equal(TransferOutcome.DataError, fake.Outcome);
        Assert.Null(fake.Picture);
    }

    [Theory]
    [InlineData("/latin1", TransferOutcome.Success, 200)]
    [InlineData("/binary", TransferOutcome.Success, 200)]
    [InlineData("/empty", TransferOutcome.Success, 204)]
    [InlineData("/missing", TransferOutcome.ProtocolError, 404)]
    public void A_bytes_download_succeeds_on_any_2xx_body_and_leaves_the_text_empty(string path, TransferOutcome outcome, int status)
    {
        var bodies = new Dictionary<string, byte[]>
        {
            ["/latin1"] = [0x61, 0xE7, 0xE3, 0x6F],             // Latin-1 sent without a charset
            ["/binary"] = [0x00, 0xFF, 0xFE, 0x80, 0x0A, 0xC0],
            ["/empty"] = [],
            ["/missing"] = "not found"u8.ToArray(),
        };
        _server.Answer("/latin1", 200, "application/octet-stream", bodies["/latin1"]);
        _server.Answer("/binary", 200, "application/octet-stream", bodies["/binary"]);
        _server.Answer("/empty", 204, "application/octet-stream", bodies["/empty"]);
        _server.Answer("/missing", 404, "text/plain", bodies["/missing"]);
        using var host = new HeadlessHost();

        var transfer = host.Run(async () => await HttpTransfer.GetBytes(_server.Url(path)).Completion);

        Assert.Equal(outcome, transfer.Outcome);
        Assert.Equal(status, transfer.StatusCode);
        Assert.Equal(bodies[path], transfer.Bytes);
        if (outcome == TransferOutcome.Success)
        {
            Assert.Null(transfer.Text);
            Assert.Equal("", transfer.Error);
        }
    }

    [Fact]
    public void Awaiting_a_transfer_in_main_thread_code_resumes_on_the_main_thread()
    {
        _server.Answer("/ok", 200, "{}");
        using var host = new HeadlessHost();

        var onMain = host.Run(async () =>
        {
            await HttpTransfer.Get(_server.Url("/ok")).Completion;
            return host.Runtime.MainThread.IsMainThread;
        });

        Assert.True(onMain);
    }

    static byte[] Png(int width, int height)
    {
        var file = Path.Combine(Path.GetTempPath(), $"candeo-{Guid.NewGuid():N}.png");
        var image = Raylib.GenImageColor(width, height, Raylib_cs.Color.Orange);
        try
        {
            Assert.True(Raylib.ExportImage(image, file));
            return File.ReadAllBytes(file);
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
