using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace LumoMedia;

/// <summary>
/// Reads the current UTC time from a daytime server (RFC 867) in the national time service's format: a line feed,
/// the Modified Julian Date, a space, then "yy-MM-dd HH:mm:ss" and further fields.
/// </summary>
public static class DaytimeClient
{
    /// <summary>Where the date and time start in the whole answer, and how long they are.</summary>
    public const int DateIndex = 7, DateLength = 17;

    const int MaxAnswerBytes = 1024;

    /// <summary>
    /// Connects to <paramref name="server"/> (tcp://host:port; port 13 when none is given), reads the answer until
    /// the server closes the stream and returns the time it holds. Connecting and reading may each take
    /// <paramref name="timeout"/>. Throws <see cref="SocketException"/> when the connection cannot be opened,
    /// <see cref="TimeoutException"/>, <see cref="IOException"/> or <see cref="FormatException"/> afterwards.
    /// </summary>
    public static async Task<DateTime> ReadAsync(Uri server, TimeSpan timeout)
    {
        using var client = new TcpClient();
        using (var connecting = new CancellationTokenSource(timeout))
        {
            try
            {
                await client.ConnectAsync(server.Host, server.IsDefaultPort || server.Port < 0 ? 13 : server.Port, connecting.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                throw new SocketException((int)SocketError.TimedOut);
            }
        }

        using var reading = new CancellationTokenSource(timeout);
        using var stream = client.GetStream();
        var answer = new MemoryStream();
        var buffer = new byte[256];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, reading.Token).ConfigureAwait(false)) > 0)
            {
                answer.Write(buffer, 0, read);
                if (answer.Length > MaxAnswerBytes)
                    throw new FormatException($"the daytime answer is longer than {MaxAnswerBytes} bytes");
            }
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"the daytime server did not finish its answer within {timeout.TotalSeconds:0.#} s");
        }
        return Parse(Encoding.ASCII.GetString(answer.GetBuffer(), 0, (int)answer.Length));
    }

    /// <summary>The 17 characters at index 7 of the whole answer, read as "yy-MM-dd HH:mm:ss" (UTC).</summary>
    public static DateTime Parse(string answer)
    {
        if (answer.Length < DateIndex + DateLength)
            throw new FormatException($"the daytime answer is too short ({answer.Length} characters): '{answer.Trim()}'");
        var text = answer.Substring(DateIndex, DateLength);
        return DateTime.ParseExact(text, "yy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
    }
}
