using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Sprout.Engine.Raylib;

/// <summary>The rows of an 8-bit RGBA PNG that is not interlaced (how every picture of the game is
/// stored), read from the top a few rows at a time, through a buffer of some 64 KiB. A picture decoded at
/// the window's scale never holds its full-size pixels: read whole, a 1920 x 1080 background costs 8 MiB
/// for its pixels and as much again for its inflated rows, and a screen change reads several pictures side
/// by side. Other kinds of PNG are left to Raylib's decoder.</summary>
internal sealed unsafe class PngRows : PixelShrink.IRows, IDisposable
{
    private const int BytesPerPixel = 4;
    private const int BlockBytes = 64 * 1024;

    private readonly ZLibStream _inflate;
    private readonly int _stride;
    // Rows are inflated a block at a time (each row with its filter byte first) and unfiltered in place;
    // the last row of the block before is kept for the first row of the next, and is all zeros at first.
    private byte* _block;
    private byte* _lastOfBlock;
    private readonly int _blockRows;
    private int _rowsInBlock;
    private int _nextInBlock;
    private byte* _current;
    private int _read;

    public int Width { get; }
    public int Height { get; }

    private PngRows(Stream file, int width, int height, long firstChunk)
    {
        Width = width;
        Height = height;
        _stride = width * BytesPerPixel;
        _inflate = new ZLibStream(new PictureData(file, firstChunk), CompressionMode.Decompress);
        _blockRows = Math.Clamp(BlockBytes / (_stride + 1), 1, height);
        _block = (byte*)NativeMemory.Alloc((nuint)_blockRows * (nuint)(_stride + 1));
        _lastOfBlock = (byte*)NativeMemory.AllocZeroed((nuint)_stride + 1);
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
        catch
        {
            file.Dispose();
            throw;
        }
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
        return _current;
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
        var rowBytes = _stride + 1;
        if (_nextInBlock == _rowsInBlock)
        {
            if (_rowsInBlock > 0) Buffer.MemoryCopy(_block + (_rowsInBlock - 1) * rowBytes, _lastOfBlock, rowBytes, rowBytes);
            _rowsInBlock = Math.Min(_blockRows, Height - _read);
            _nextInBlock = 0;
            try { _inflate.ReadExactly(new Span<byte>(_block, _rowsInBlock * rowBytes)); }
            catch (EndOfStreamException e) { throw new InvalidDataException("the picture's rows end early", e); }
        }
        var row = _block + _nextInBlock * rowBytes;
        var above = _nextInBlock == 0 ? _lastOfBlock : row - rowBytes;
        Unfilter(row[0], row + 1, above + 1, _stride);
        _current = row + 1;
        _nextInBlock++;
        _read++;
    }

    // The filters work a pixel (four bytes) at a time, each byte on its own: the sum and the floor of the
    // mean of four bytes at once in a 32-bit word, and Paeth's choice in four lanes of a vector.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, byte* row, byte* above, int length)
    {
        var pixels = length / BytesPerPixel;
        switch (filter)
        {
            case 0:
                return;
            case 1: // each byte adds the one a pixel to its left
            {
                var left = 0u;
                for (var i = 0; i < pixels; i++) left = Store(row, i, AddBytes(Load(row, i), left));
                return;
            }
            case 2: // each byte adds the one above
            {
                var i = 0;
                for (; i + Vector<byte>.Count <= length; i += Vector<byte>.Count)
                    Unsafe.WriteUnaligned(row + i, Unsafe.ReadUnaligned<Vector<byte>>(row + i) + Unsafe.ReadUnaligned<Vector<byte>>(above + i));
                for (; i < length; i++) row[i] += above[i];
                return;
            }
            case 3: // the floor of the mean of left and above
            {
                var left = 0u;
                for (var i = 0; i < pixels; i++) left = Store(row, i, AddBytes(Load(row, i), FloorMean(left, Load(above, i))));
                return;
            }
            case 4: // whichever of left, above and above-left is nearest to left + above - above-left
            {
                Vector128<short> a = default, c = default;
                for (var i = 0; i < pixels; i++)
                {
                    var b = Widen(Load(above, i));
                    var distanceA = Vector128.Abs(b - c); // |p - a| with p = a + b - c
                    var distanceB = Vector128.Abs(a - c);
                    var distanceC = Vector128.Abs(a + b - c - c);
                    var takeA = Vector128.LessThanOrEqual(distanceA, distanceB) & Vector128.LessThanOrEqual(distanceA, distanceC);
                    var takeB = ~takeA & Vector128.LessThanOrEqual(distanceB, distanceC);
                    var predicted = (takeA & a) | (takeB & b) | (~(takeA | takeB) & c);
                    var value = AddBytes(Load(row, i), Narrow(predicted));
                    Store(row, i, value);
                    a = Widen(value);
                    c = b;
                }
                return;
            }
            default:
                throw new InvalidDataException($"row filter {filter} is not a PNG filter");
        }
    }

    private static uint Load(byte* row, int pixel) => Unsafe.ReadUnaligned<uint>(row + pixel * BytesPerPixel);

    private static uint Store(byte* row, int pixel, uint value)
    {
        Unsafe.WriteUnaligned(row + pixel * BytesPerPixel, value);
        return value;
    }

    /// <summary>Four byte sums, each wrapping on its own.</summary>
    private static uint AddBytes(uint x, uint y) => ((x & 0x7f7f7f7fu) + (y & 0x7f7f7f7fu)) ^ ((x ^ y) & 0x80808080u);

    /// <summary>Four floors of byte means.</summary>
    private static uint FloorMean(uint x, uint y) => (x & y) + (((x ^ y) & 0xfefefefeu) >> 1);

    private static Vector128<short> Widen(uint pixel) =>
        Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    private static uint Narrow(Vector128<short> lanes) =>
        Vector128.Narrow(lanes.AsUInt16(), lanes.AsUInt16()).AsUInt32().ToScalar();

    public void Dispose()
    {
        _inflate.Dispose();
        NativeMemory.Free(_block);
        NativeMemory.Free(_lastOfBlock);
        _block = _lastOfBlock = _current = null;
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
