namespace Lumidot.Engine.Storage;

/// <summary>
/// The machine's file system with a disk that can be filled up: while <see cref="IsFull"/> is set, every write fails
/// as it does on a full disk (an <see cref="IOException"/> "No space left on device"), after a file being created has
/// received part of its bytes. Reading, renaming and deleting still work. For tests.
/// </summary>
public sealed class FullDiskFileSystem : IFileSystem
{
    private int _failedWrites;

    public bool IsFull { get; set; }

    /// <summary>How many writes failed because the disk was full.</summary>
    public int FailedWrites => Volatile.Read(ref _failedWrites);

    public bool FileExists(string path) => PhysicalFileSystem.Instance.FileExists(path);

    public byte[] ReadAllBytes(string path) => PhysicalFileSystem.Instance.ReadAllBytes(path);

    public void WriteAllBytesFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        if (IsFull)
        {
            PhysicalFileSystem.Instance.WriteAllBytesFlushed(path, bytes[..(bytes.Length / 2)]);
            throw Fail(path);
        }

        PhysicalFileSystem.Instance.WriteAllBytesFlushed(path, bytes);
    }

    public void Move(string source, string destination, bool overwrite) => PhysicalFileSystem.Instance.Move(source, destination, overwrite);

    public void Delete(string path) => PhysicalFileSystem.Instance.Delete(path);

    public void CreateDirectory(string path) => PhysicalFileSystem.Instance.CreateDirectory(path);

    public Stream OpenAppend(string path) => new AppendStream(this, path, PhysicalFileSystem.Instance.OpenAppend(path));

    private IOException Fail(string path)
    {
        Interlocked.Increment(ref _failedWrites);
        return new IOException($"No space left on device : '{path}'", StorageErrors.DiskFullHResult);
    }

    private sealed class AppendStream(FullDiskFileSystem disk, string path, Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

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
            if (disk.IsFull)
            {
                throw disk.Fail(path);
            }

            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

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
