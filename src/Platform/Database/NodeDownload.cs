namespace Candeo.Platform.Database;

/// <summary>How much of a download has arrived; <see cref="Total"/> when the service named the length.</summary>
public readonly record struct DownloadProgress(long Received, long? Total);

/// <summary>
/// Reading a whole node as a stream, for tools that read large parts of a database: the answer is parsed while it
/// arrives instead of being held as text and a tree, and its progress is reported. The read deadline applies to
/// the answer's start; the body may take as long as it needs.
/// </summary>
internal static class NodeDownload
{
    public static async Task<T> ReadAsync<T>(RealtimeDatabase database, DatabaseLocation location, Func<Stream, CancellationToken, ValueTask<T>> read,
        IProgress<DownloadProgress>? progress, CancellationToken cancellationToken)
    {
        await database.WaitOnlineAsync(cancellationToken).ConfigureAwait(false);
        var url = await database.AuthorizedUrlAsync(location, null, false, cancellationToken).ConfigureAwait(false);
        HttpResponseMessage response;
        using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken))
        {
            deadline.CancelAfter(database.ReadTimeout);
            try
            {
                response = await database.Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, url), HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                    .ConfigureAwait(false);
            }
            catch (HttpRequestException e)
            {
                throw new DatabaseException(0, "The database could not be reached: " + e.Message, e);
            }
            catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
            {
                throw new DatabaseException(0, "The database did not answer in time", e);
            }
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode)
                throw new DatabaseException((int)response.StatusCode,
                    RealtimeDatabase.ErrorText(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false), response));
            var total = response.Content.Headers.ContentLength;
            await using var body = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
            await using var counted = new CountingStream(body, received => progress?.Report(new DownloadProgress(received, total)));
            try
            {
                return await read(counted, cancellationToken).ConfigureAwait(false);
            }
            catch (IOException e)
            {
                throw new DatabaseException(0, "The database answer was cut short: " + e.Message, e);
            }
        }
    }

    /// <summary>Passes reads through and tells how many bytes came so far.</summary>
    private sealed class CountingStream(Stream inner, Action<long> received) : Stream
    {
        private long _count;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _count;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Counted(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Counted(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        private int Counted(int read)
        {
            if (read > 0)
            {
                _count += read;
                received(_count);
            }
            return read;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
