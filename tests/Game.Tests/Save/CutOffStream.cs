/*
 * Simulates a disk that fills up partway through a save, by forwarding writes to an inner stream
 * until a byte budget is spent. It can instead accept the data and fail on flush. The inner stream
 * is not disposed here and stays with its owner.
 */
namespace Cindervale.Game.Tests.Save;

/// <summary>Passes writes through until a number of bytes, then fails as a full disk would.</summary>
public sealed class CutOffStream(Stream inner, long bytesAllowed, bool failOnFlush = false) : Stream
{
    private long _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _written; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With 8 bytes allowed and 5 written, a 10-byte write passes 3 on and then throws, leaving
        // a partial file. A write that exactly fits does not throw.
        int allowed = (int)Math.Min(buffer.Length, bytesAllowed - _written);
        inner.Write(buffer[..allowed]);
        _written += allowed;
        if (allowed < buffer.Length) throw new IOException("No space left on device");
    }

    public override void Flush()
    {
        // Data reaches the inner stream before the failure is raised.
        inner.Flush();
        if (failOnFlush) throw new IOException("No space left on device");
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
