using Yomeri.Delivery.Transports;

namespace Yomeri.Desktop.Scenes;

/// <summary>
/// The remote content folder read at a set pace, as a slow connection would deliver it: the
/// download scene's progress stays on screen for seconds instead of the moment a local folder
/// takes, in the window and headless alike.
/// </summary>
public sealed class SlowFolderTransport : IContentTransport
{
    private readonly FolderTransport folder;
    private readonly int bytesPerSecond;

    public SlowFolderTransport(string directory, int bytesPerSecond)
    {
        folder = new FolderTransport(directory);
        this.bytesPerSecond = bytesPerSecond;
    }

    public string Location => folder.Location;

    public Task<byte[]> ReadCatalogAsync(CancellationToken cancellation) => folder.ReadCatalogAsync(cancellation);

    public async Task<TransportRead> OpenAsync(string path, long offset, CancellationToken cancellation)
    {
        var read = await folder.OpenAsync(path, offset, cancellation).ConfigureAwait(false);
        return new TransportRead(new PacedStream(read.Stream, bytesPerSecond), read.Start, read.TotalLength, read);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Hands out at most a twentieth of a second's bytes a read, a twentieth of a second apart.</summary>
    private sealed class PacedStream(Stream inner, int bytesPerSecond) : Stream
    {
        private const int ReadsPerSecond = 20;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await Task.Delay(1000 / ReadsPerSecond, cancellationToken).ConfigureAwait(false);
            int most = Math.Max(1, bytesPerSecond / ReadsPerSecond);
            return await inner.ReadAsync(buffer[..Math.Min(buffer.Length, most)], cancellationToken).ConfigureAwait(false);
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("the paced stream is read asynchronously");

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
