using System.IO.MemoryMappedFiles;
using Microsoft.Win32.SafeHandles;

namespace GameClient.Engine.Assets;

/// <summary>How a bundle file is read.</summary>
public enum BundleAccess
{
    /// <summary>The file is mapped into memory; entries are copied out of the mapping.</summary>
    MemoryMapped,

    /// <summary>Entries are read from the file with positioned reads, one per load.</summary>
    Streamed,
}

/// <summary>The bytes behind an open bundle. Reads are positioned and safe from several threads.</summary>
internal abstract class BundleSource : IDisposable
{
    public abstract long Length { get; }

    /// <summary>Fills <paramref name="destination"/> from <paramref name="offset"/>; the range was checked against <see cref="Length"/>.</summary>
    public abstract void Read(long offset, Span<byte> destination);

    public abstract void Dispose();

    public static BundleSource OpenFile(string path, BundleAccess access)
    {
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
        try
        {
            var length = RandomAccess.GetLength(handle);
            if (access == BundleAccess.Streamed || length == 0)
            {
                // An empty file cannot be mapped; the header check rejects it either way.
                return new FileSource(handle, length);
            }

            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            return new MappedSource(map, length);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private sealed class FileSource(SafeFileHandle handle, long length) : BundleSource
    {
        public override long Length => length;

        public override void Read(long offset, Span<byte> destination)
        {
            while (!destination.IsEmpty)
            {
                var read = RandomAccess.Read(handle, destination, offset);
                if (read <= 0)
                {
                    throw new IOException("The content bundle file became shorter while it was read.");
                }

                destination = destination[read..];
                offset += read;
            }
        }

        public override void Dispose() => handle.Dispose();
    }

    private sealed class MappedSource : BundleSource
    {
        private readonly MemoryMappedFile map;
        private readonly MemoryMappedViewAccessor view;
        private readonly long length;

        public MappedSource(MemoryMappedFile map, long length)
        {
            this.map = map;
            this.length = length;
            try
            {
                view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            }
            catch
            {
                map.Dispose();
                throw;
            }
        }

        public override long Length => length;

        public override void Read(long offset, Span<byte> destination) =>
            view.SafeMemoryMappedViewHandle.ReadSpan((ulong)(view.PointerOffset + offset), destination);

        public override void Dispose()
        {
            view.Dispose();
            map.Dispose();
        }
    }
}

/// <summary>A bundle held in memory (built in a test or received whole).</summary>
internal sealed class MemorySource(byte[] data) : BundleSource
{
    public override long Length => data.Length;

    public override void Read(long offset, Span<byte> destination) => data.AsSpan((int)offset, destination.Length).CopyTo(destination);

    public override void Dispose()
    {
    }
}
