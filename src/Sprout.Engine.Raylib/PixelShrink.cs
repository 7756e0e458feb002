using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>Makes a picture smaller on the CPU, to the window's scale. Each new pixel is the average of
/// the area of old pixels it covers, weighted by their opacity, so the clear pixels round a picture do not
/// darken its edge. A picture held whole and large is done in bands on several threads, which Raylib's own
/// resizing can't; a picture still being read is shrunk as its rows come, top to bottom.</summary>
internal static unsafe class PixelShrink
{
    /// <summary>Where the old picture's 8-bit RGBA rows come from. Rows are asked for in order, each once.</summary>
    internal interface IRows
    {
        byte* Row(int y);
    }

    private readonly struct Held(byte* pixels, int width) : IRows
    {
        public byte* Row(int y) => pixels + (nint)y * width * 4;
    }

    /// <summary>An 8-bit RGBA picture at a new size (no larger than it was), in memory Raylib frees.</summary>
    public static RImage Resize(RImage source, int width, int height)
    {
        var pixels = (byte*)Rl.MemAlloc((uint)(width * height * 4));
        Resize((byte*)source.Data, source.Width, source.Height, pixels, width, height);
        return new RImage { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = source.Format };
    }

    /// <summary>A picture being read, at a new size no larger than it, in memory Raylib frees; its rows are
    /// read as they are needed, so the old picture is never held whole.</summary>
    public static RImage Resize(PngRows rows, int width, int height)
    {
        var pixels = (byte*)Rl.MemAlloc((uint)(width * height * 4));
        try
        {
            ResizeRows(rows, rows.Width, pixels, width, TapsFor(rows.Width, width), TapsFor(rows.Height, height), 0, height);
        }
        catch
        {
            Rl.MemFree(pixels);
            throw;
        }
        return new RImage { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>For each new pixel along one side: the first old pixel it covers and the share of each.</summary>
    private readonly record struct Taps(int[] First, int[] Count, float[] Weights, int Stride);

    private static Taps TapsFor(int from, int to)
    {
        var step = (double)from / to;
        var stride = (int)Math.Ceiling(step) + 1;
        var first = new int[to];
        var count = new int[to];
        var weights = new float[to * stride];
        for (var i = 0; i < to; i++)
        {
            double start = i * step, end = Math.Min(from, (i + 1) * step);
            var j0 = (int)start;
            var n = 0;
            for (var j = j0; j < end && n < stride; j++, n++)
                weights[i * stride + n] = (float)((Math.Min(end, j + 1) - Math.Max(start, j)) / step);
            first[i] = j0;
            count[i] = n;
        }
        return new Taps(first, count, weights, stride);
    }

    // A picture as large as the screen is shrunk in bands on several threads: it is read on the way from
    // a level button to its board, where a frame's wait is one the child sees.
    private const int PixelsPerBand = 128 * 1024;

    internal static void Resize(byte* source, int width, int height, byte* target, int newWidth, int newHeight)
    {
        var across = TapsFor(width, newWidth);
        var down = TapsFor(height, newHeight);
        var bands = Math.Clamp(newWidth * newHeight / PixelsPerBand, 1, Math.Min(8, Environment.ProcessorCount));
        if (bands == 1) { ResizeRows(new Held(source, width), width, target, newWidth, across, down, 0, newHeight); return; }
        var (from, to) = ((nint)source, (nint)target);
        Parallel.For(0, bands, band => ResizeRows(new Held((byte*)from, width), width, (byte*)to, newWidth, across, down,
            newHeight * band / bands, newHeight * (band + 1) / bands));
    }

    // Compiled at once for speed: the first picture shrunk would otherwise run unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ResizeRows<TRows>(TRows source, int width, byte* target, int newWidth, Taps across, Taps down, int firstRow, int endRow)
        where TRows : IRows
    {
        // Each new row sums a few old rows, each already summed across (opacity-weighted) into a row as
        // wide as the new one; the last few such rows are kept, as the next new row shares some.
        var premultiplied = (Vector4*)NativeMemory.Alloc((nuint)width, (nuint)sizeof(Vector4));
        var kept = (Vector4*)NativeMemory.Alloc((nuint)(down.Stride * newWidth), (nuint)sizeof(Vector4));
        var keptRow = new int[down.Stride];
        Array.Fill(keptRow, -1);
        try
        {
            fixed (float* downWeights = down.Weights)
            {
                Vector4* Across(int y)
                {
                    var slot = y % down.Stride;
                    var into = kept + slot * newWidth;
                    if (keptRow[slot] == y) return into;
                    keptRow[slot] = y;
                    SumAcross(source.Row(y), width, premultiplied, into, newWidth, across);
                    return into;
                }

                var rows = stackalloc Vector4*[down.Stride];
                for (var y = firstRow; y < endRow; y++)
                {
                    var weight = downWeights + y * down.Stride;
                    var count = down.Count[y];
                    for (var k = 0; k < count; k++) rows[k] = Across(down.First[y] + k);
                    var to = target + y * newWidth * 4;
                    for (var x = 0; x < newWidth; x++, to += 4)
                    {
                        var sum = Vector4.Zero;
                        for (var k = 0; k < count; k++) sum += rows[k][x] * weight[k];
                        if (sum.W < 0.5f) { *(uint*)to = 0; continue; }
                        var colour = sum * (1f / sum.W);
                        to[0] = (byte)(colour.X + 0.5f);
                        to[1] = (byte)(colour.Y + 0.5f);
                        to[2] = (byte)(colour.Z + 0.5f);
                        to[3] = (byte)MathF.Min(255f, sum.W + 0.5f);
                    }
                }
            }
        }
        finally
        {
            NativeMemory.Free(kept);
            NativeMemory.Free(premultiplied);
        }
    }

    /// <summary>One old row, opacity-weighted, summed across into the new row's width.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SumAcross(byte* row, int width, Vector4* premultiplied, Vector4* into, int newWidth, Taps across)
    {
        var p = row;
        for (var x = 0; x < width; x++, p += 4)
        {
            float alpha = p[3];
            premultiplied[x] = new Vector4(p[0] * alpha, p[1] * alpha, p[2] * alpha, alpha);
        }
        fixed (float* weights = across.Weights)
        fixed (int* first = across.First, count = across.Count)
            for (var x = 0; x < newWidth; x++)
            {
                var from = premultiplied + first[x];
                var weight = weights + x * across.Stride;
                var sum = Vector4.Zero;
                for (var k = count[x] - 1; k >= 0; k--) sum += from[k] * weight[k];
                into[x] = sum;
            }
    }
}
