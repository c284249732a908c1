namespace Curbside.Tests.Reliability;

/// <summary>
/// A disk that holds <see cref="Free"/> more bytes per file: a write past that stores what fits and
/// then fails as the kernel's ENOSPC does. Installed through the store's temporary-file filter.
/// </summary>
internal sealed class FullDisk
{
    /// <summary>Bytes a file may still take; null is plenty.</summary>
    public long? Free { get; set; }

    /// <summary>Writes refused so far.</summary>
    public int Refusals { get; private set; }

    public Stream Wrap(Stream file) => new Filling(file, this);

    sealed class Filling(Stream inner, FullDisk disk) : Stream
    {
        long _written;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk.Free is long free && _written + buffer.Length > free)
            {
                int fits = (int)Math.Max(0, free - _written);
                inner.Write(buffer[..fits]);
                _written += fits;
                disk.Refusals++;
                throw new IOException("No space left on device (simulated)");
            }
            inner.Write(buffer);
            _written += buffer.Length;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
