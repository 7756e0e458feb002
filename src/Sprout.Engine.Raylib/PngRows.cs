using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>The rows of an 8-bit RGBA PNG that is not interlaced (how every picture of the game is
/// stored), read one at a time from the top through a buffer of two rows. A picture decoded at the
/// window's scale never holds its full-size pixels: read whole, a 1920 x 1080 background costs 8 MiB for
/// its pixels and as much again for its inflated rows, and a screen change reads several pictures side by
/// side. Other kinds of PNG are left to Raylib's decoder.</summary>
internal sealed unsafe class PngRows : PixelShrink.IRows, IDisposable
{
    private const int BytesPerPixel = 4;

    private readonly ZLibStream _inflate;
    private byte* _row;
    private byte* _above;
    private readonly int _stride;
    private int _read;

    public int Width { get; }
    public int Height { get; }

    private PngRows(Stream file, int width, int height, long firstChunk)
    {
        Width = width;
        Height = height;
        _stride = width * BytesPerPixel;
        _inflate = new ZLibStream(new PictureData(file, firstChunk), CompressionMode.Decompress);
        // One byte before each row for its filter; the row above the first is all zeros.
        _row = (byte*)NativeMemory.AllocZeroed((nuint)_stride + 1);
        _above = (byte*)NativeMemory.AllocZeroed((nuint)_stride + 1);
    }

    /// <summary>The rows of the PNG in <paramref name="file"/>, positioned at its first row; null when it
    /// is another kind of PNG, or no PNG, or a side is larger than <paramref name="maxSide"/>. The reader
    /// owns the stream.</summary>
    public static PngRows? Open(Stream file, int maxSide)
    {
        try
        {
            Span<byte> head = stackalloc byte[33];
            file.ReadExactly(head);
            if (PngCheck.Size(head, maxSide) is not var (width, height)) return Refuse(file);
            // Bit depth 8, colour type RGBA, the one compression and filter method, not interlaced.
            if (head[24] != 8 || head[25] != 6 || head[26] != 0 || head[27] != 0 || head[28] != 0) return Refuse(file);
            if (PictureData.SeekFirst(file) is not { } firstChunk) return Refuse(file);
            return new PngRows(file, width, height, firstChunk);
        }
        catch (EndOfStreamException) { return Refuse(file); }
    }

    private static PngRows? Refuse(Stream file)
    {
        file.Dispose();
        return null;
    }

    /// <summary>Row <paramref name="y"/>, unfiltered: rows come in order, and a row before the last one
    /// read is gone. Damaged or missing data throws <see cref="InvalidDataException"/>.</summary>
    public byte* Row(int y)
    {
        if (y < _read - 1 || y >= Height) throw new ArgumentOutOfRangeException(nameof(y));
        while (_read <= y) Next();
        return _above + 1;
    }

    /// <summary>Every row, into one picture in memory Raylib frees.</summary>
    public RImage ReadWhole()
    {
        var pixels = (byte*)Rl.MemAlloc((uint)(_stride * Height));
        try
        {
            for (var y = 0; y < Height; y++) Buffer.MemoryCopy(Row(y), pixels + (nint)y * _stride, _stride, _stride);
        }
        catch
        {
            Rl.MemFree(pixels);
            throw;
        }
        return new RImage { Data = pixels, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void Next()
    {
        try { _inflate.ReadExactly(new Span<byte>(_row, _stride + 1)); }
        catch (EndOfStreamException e) { throw new InvalidDataException("the picture's rows end early", e); }
        Unfilter(_row[0], _row + 1, _above + 1, _stride);
        var done = _row;
        _row = _above;
        _above = done;
        _read++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, byte* row, byte* above, int length)
    {
        const int bpp = BytesPerPixel;
        switch (filter)
        {
            case 0:
                return;
            case 1: // each byte adds the one a pixel to its left
                for (var i = bpp; i < length; i++) row[i] += row[i - bpp];
                return;
            case 2: // each byte adds the one above
                for (var i = 0; i < length; i++) row[i] += above[i];
                return;
            case 3: // the floor of the mean of left and above
                for (var i = 0; i < bpp; i++) row[i] += (byte)(above[i] >> 1);
                for (var i = bpp; i < length; i++) row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                return;
            case 4: // whichever of left, above and above-left is nearest to left + above - above-left
                for (var i = 0; i < bpp; i++) row[i] += above[i];
                for (var i = bpp; i < length; i++)
                {
                    int a = row[i - bpp], b = above[i], c = above[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"row filter {filter} is not a PNG filter");
        }
    }

    public void Dispose()
    {
        _inflate.Dispose();
        NativeMemory.Free(_row);
        NativeMemory.Free(_above);
        _row = _above = null;
    }

    /// <summary>The compressed picture data of a PNG: the bodies of its IDAT chunks, one after another.</summary>
    /// <param name="firstChunk">The length of the first IDAT chunk, whose body the file is at.</param>
    private sealed class PictureData(Stream file, long firstChunk) : Stream
    {
        private long _left = firstChunk;

        /// <summary>Moves past the chunks before the first IDAT into its body, and gives its length; null
        /// if the file has none.</summary>
        public static long? SeekFirst(Stream file)
        {
            Span<byte> header = stackalloc byte[8];
            while (true)
            {
                file.ReadExactly(header);
                var length = BinaryPrimitives.ReadUInt32BigEndian(header);
                if (header[4..].SequenceEqual("IDAT"u8)) return length;
                if (header[4..].SequenceEqual("IEND"u8)) return null;
                Skip(file, length + 4L); // the chunk and its checksum
            }
        }

        private static void Skip(Stream file, long count)
        {
            if (file.CanSeek) { file.Seek(count, SeekOrigin.Current); return; }
            Span<byte> scratch = stackalloc byte[512];
            while (count > 0) count -= file.Read(scratch[..(int)Math.Min(count, scratch.Length)]) is > 0 and var n ? n : throw new EndOfStreamException();
        }

        public override int Read(Span<byte> buffer)
        {
            Span<byte> header = stackalloc byte[12];
            while (_left == 0)
            {
                // The checksum of the chunk just read, then the next chunk: more data, or the end of it.
                if (file.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12) return 0;
                if (!header[8..].SequenceEqual("IDAT"u8)) { _left = -1; return 0; }
                _left = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
            }
            if (_left < 0) return 0;
            var read = file.Read(buffer[..(int)Math.Min(buffer.Length, _left)]);
            _left -= read;
            return read;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }
}
