namespace Lumidot.Engine.Storage;

/// <summary>
/// The machine's file system with a disk that can fill up. After <see cref="Fill"/>, writes take bytes from the room
/// left; the write that does not fit puts in what fits and then fails as on a full disk (an <see cref="IOException"/>
/// "No space left on device"), and so does every write after it until <see cref="MakeRoom"/>. Reading, renaming and
/// deleting always work, as they do on a full disk. For tests.
/// </summary>
public sealed class FullDiskFileSystem : IFileSystem
{
    private readonly Lock _gate = new();
    private long? _roomLeft;
    private int _failedWrites;

    /// <summary>True once the room left by <see cref="Fill"/> is used up.</summary>
    public bool IsFull
    {
        get
        {
            lock (_gate)
            {
                return _roomLeft == 0;
            }
        }
    }

    /// <summary>How many writes failed because the disk was full.</summary>
    public int FailedWrites => Volatile.Read(ref _failedWrites);

    /// <summary>From now on the disk holds only <paramref name="roomLeft"/> more bytes.</summary>
    public void Fill(long roomLeft = 0)
    {
        lock (_gate)
        {
            _roomLeft = roomLeft;
        }
    }

    /// <summary>Writes are no longer limited.</summary>
    public void MakeRoom()
    {
        lock (_gate)
        {
            _roomLeft = null;
        }
    }

    public bool FileExists(string path) => PhysicalFileSystem.Instance.FileExists(path);

    public byte[] ReadAllBytes(string path) => PhysicalFileSystem.Instance.ReadAllBytes(path);

    public void WriteAllBytesFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        var fits = Take(bytes.Length);
        PhysicalFileSystem.Instance.WriteAllBytesFlushed(path, bytes[..fits]);
        if (fits < bytes.Length)
        {
            throw Fail(path);
        }
    }

    public void Move(string source, string destination, bool overwrite) => PhysicalFileSystem.Instance.Move(source, destination, overwrite);

    public void Delete(string path) => PhysicalFileSystem.Instance.Delete(path);

    public void CreateDirectory(string path) => PhysicalFileSystem.Instance.CreateDirectory(path);

    public Stream OpenAppend(string path) => new AppendStream(this, path, PhysicalFileSystem.Instance.OpenAppend(path));

    /// <summary>How many of <paramref name="count"/> bytes fit on the disk; takes them from the room left.</summary>
    private int Take(int count)
    {
        lock (_gate)
        {
            if (_roomLeft is not { } room)
            {
                return count;
            }

            var fits = (int)Math.Min(count, room);
            _roomLeft = room - fits;
            return fits;
        }
    }

    private IOException Fail(string path)
    {
        Interlocked.Increment(ref _failedWrites);
        return new IOException($"No space left on device : '{path}'", StorageErrors.DiskFullHResult);
    }

    private sealed class AppendStream(FullDiskFileSystem disk, string path, Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var fits = disk.Take(buffer.Length);
            inner.Write(buffer[..fits]);
            if (fits < buffer.Length)
            {
                throw disk.Fail(path);
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => throw new NotSupportedException();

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
