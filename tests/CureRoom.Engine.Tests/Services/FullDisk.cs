namespace CureRoom.Engine.Tests.Services;

/// <summary>
/// Real files on a disk with little room: writes take the bytes there is room for, then fail as a full disk
/// does, having written part; cutting a file back can be made to fail too. Shrinking a file frees its bytes.
/// </summary>
public sealed class FullDisk
{
    /// <summary>Bytes that can still be written.</summary>
    public long Free { get; set; }

    /// <summary>Cuts (shrinking a file) that fail before one works again.</summary>
    public int FailingCuts { get; set; }

    /// <summary>Opens <paramref name="path"/> on this disk, as the game opens its event files.</summary>
    public Stream Open(string path) =>
        new OnDisk(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0), this);

    private sealed class OnDisk(FileStream file, FullDisk disk) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position
        {
            get => file.Position;
            set => file.Position = value;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var room = (int)Math.Min(buffer.Length, Math.Max(0, disk.Free));
            file.Write(buffer[..room]);
            disk.Free -= room;
            if (room < buffer.Length)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void SetLength(long value)
        {
            if (value < file.Length && disk.FailingCuts > 0)
            {
                disk.FailingCuts--;
                throw new IOException("No space left on device");
            }
            disk.Free += Math.Max(0, file.Length - value);
            file.SetLength(value);
        }

        public override int Read(byte[] buffer, int offset, int count) => file.Read(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);

        public override void Flush() => file.Flush();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                file.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
