/*
 * Computes each sound as an array of mono samples, then hands it on for encoding. Make runs the
 * whole sequence: a generator such as Notes or Music fills a buffer, mostly by mixing in Bell
 * notes, and Write or WriteLoop puts it in a temporary WAV for Audio to turn into the target.
 * Effects go through Audio.Finish, but the loop goes straight to Audio.Encode, because its two
 * ends have to stay as computed. The generators share no state, so their order doesn't matter.
 */
namespace Sprout.AssetForge;

/// <summary>
/// The sound effects and the background-music loop, synthesised sample by sample here so that
/// they are the same on every run; sox and oggenc then level and encode them like the voices.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// Generators derive time as i / Rate and the WAV header carries the same value, so pitch and
    /// length hold if the rate changes.
    /// </summary>
    const int Rate = Audio.SampleRate;

    public static void Make(string resources)
    {
        // Checked first, so a missing program stops the run before any sound is written.
        Tools.Require("sox", "oggenc");
        var fx = Path.Combine(resources, "audio", "fx");
        Write(Path.Combine(fx, "correct.ogg"), Notes(0.09, 0.5, [72, 76, 79, 84]));
        Write(Path.Combine(fx, "wrong.ogg"), Wrong());
        Write(Path.Combine(fx, "button.ogg"), Pop());
        Write(Path.Combine(fx, "trace-positive.ogg"), Notes(0.07, 0.45, [81, 88]));
        Write(Path.Combine(fx, "trace-wrong.ogg"), Buzz());
        Write(Path.Combine(fx, "trace-cheer.ogg"), Cheer());
        WriteLoop(Path.Combine(resources, "audio", "music", "background-loop.ogg"), Music());
        Console.WriteLine("sounds: 6 effects and the music loop");
    }

    /// <summary>
    /// Note 69 is 440 Hz and each 12 steps double it: 81 gives 880 Hz, and 60 about 261.6 Hz.
    /// </summary>
    static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A soft marimba-like note: a few harmonics with a quick attack and exponential decay.</summary>
    static void Bell(float[] buffer, double start, double freq, double length, double volume, bool wrap = false)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            // Rises over 5 ms to avoid a click, then decays in proportion to length: at the end it
            // is down to e^-6, about 0.0025, so the cut-off is not heard.
            var env = Math.Min(1, t / 0.005) * Math.Exp(-t * 6.0 / length);
            var s = Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(4 * Math.PI * freq * t) * Math.Exp(-t * 8)
                    + 0.08 * Math.Sin(6 * Math.PI * freq * t) * Math.Exp(-t * 14);
            var at = first + i;
            // Wrapping carries a tail round to the buffer's start; without it, the part past the
            // end is dropped.
            if (wrap) at %= buffer.Length;
            else if (at >= buffer.Length) break;
            buffer[at] += (float)(s * env * volume);
        }
    }

    static float[] Notes(double step, double ring, int[] notes)
    {
        // The last note starts one step before step × count, so the buffer ends with one step of
        // silence: four notes at 0.09 with ring 0.5 fill 0.77 of 0.86 seconds.
        var buffer = new float[(int)((step * notes.Length + ring) * Rate)];
        for (var i = 0; i < notes.Length; i++) Bell(buffer, i * step, Midi(notes[i]), ring, 0.5);
        return buffer;
    }

    /// <summary>A gentle falling "boop-boop": clearly not a success, never harsh.</summary>
    static float[] Wrong()
    {
        var buffer = new float[(int)(0.55 * Rate)];
        foreach (var (start, from, to) in new[] { (0.0, 330.0, 300.0), (0.22, 262.0, 220.0) })
        {
            var count = (int)(0.3 * Rate);
            var phase = 0.0;
            for (var i = 0; i < count; i++)
            {
                var t = i / (double)Rate;
                var f = from + (to - from) * t / 0.3;
                // The phase is summed because the pitch glides. Using sin(2πft) with a changing f
                // would bend it twice as far, ending the first tone near 270 Hz instead of 300.
                phase += 2 * Math.PI * f / Rate;
                var env = Math.Min(1, t / 0.01) * Math.Exp(-t * 9);
                var s = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.15 * Math.Sin(3 * phase);
                var at = (int)(start * Rate) + i;
                if (at < buffer.Length) buffer[at] += (float)(0.5 * s * env);
            }
        }
        return buffer;
    }

    static float[] Pop()
    {
        var buffer = new float[(int)(0.22 * Rate)];
        var phase = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            // The pitch drops from 1450 Hz towards 350 Hz, and is already near 405 Hz after 0.1
            // seconds.
            phase += 2 * Math.PI * (1100 * Math.Exp(-t * 30) + 350) / Rate;
            buffer[i] = (float)(Math.Sin(phase) * Math.Min(1, t / 0.002) * Math.Exp(-t * 28));
        }
        return buffer;
    }

    static float[] Buzz()
    {
        var buffer = new float[(int)(0.35 * Rate)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var s = 0.0;
            // Six harmonics, each weighted 1/h, approximate a sawtooth, which gives the buzzing
            // tone; the 18 Hz factor below makes it flutter by 30 percent.
            for (var h = 1; h <= 6; h++) s += Math.Sin(2 * Math.PI * 160 * h * t) / h;
            buffer[i] = (float)(0.35 * s * Math.Min(1, t / 0.01) * Math.Exp(-t * 7) * (1 + 0.3 * Math.Sin(2 * Math.PI * 18 * t)));
        }
        return buffer;
    }

    /// <summary>A little fanfare: a rising arpeggio that lands on a bright chord.</summary>
    static float[] Cheer()
    {
        // The chord starts at 0.55 and rings for 1.4 seconds, so it ends at 1.95, just inside the
        // buffer.
        var buffer = new float[(int)(2.0 * Rate)];
        int[] run = [60, 64, 67, 72, 76];
        for (var i = 0; i < run.Length; i++) Bell(buffer, i * 0.1, Midi(run[i]), 0.5, 0.4);
        foreach (var n in new[] { 72, 76, 79, 84 }) Bell(buffer, 0.55, Midi(n), 1.4, 0.3);
        return buffer;
    }

    /// <summary>
    /// Twenty seconds of a calm C–Am–F–G pattern. Every note is mixed into a circular buffer, so
    /// the tails of the last bar ring on into the first one and the loop has no seam.
    /// </summary>
    static float[] Music()
    {
        const double beat = 0.625; // 96 beats a minute
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        var bars = chords.Length * 2;
        // Eight bars of 2.5 seconds make 20 seconds. The length must be a whole number of bars, or
        // the beat would stumble where the loop restarts.
        var buffer = new float[(int)Math.Round(bars * 4 * beat * Rate)];
        // Indexes into the three-note chord, one for each half beat of a bar.
        int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar / 2];
            var barStart = bar * 4 * beat;
            Bell(buffer, barStart, Midi(chord[0] - 24), 2.4, 0.35, wrap: true);
            for (var e = 0; e < 8; e++)
            {
                // The second bar of each chord plays its latter half an octave higher: in bar 1,
                // step 4 turns 60 into 72.
                var note = chord[pattern[e]] + (e >= 4 && bar % 2 == 1 ? 12 : 0);
                // The last note starts at 19.6875 seconds and rings for 0.9, so its final 0.5875
                // seconds land at the start of the buffer.
                Bell(buffer, barStart + e * beat / 2, Midi(note), 0.9, e % 2 == 0 ? 0.22 : 0.16, wrap: true);
            }
            // A soft pad under each bar.
            foreach (var n in chord)
            {
                var first = (int)(barStart * Rate);
                var count = (int)(4 * beat * Rate);
                for (var i = 0; i < count; i++)
                {
                    var t = i / (double)Rate;
                    // Half a sine wave, zero at both ends of the bar, so the pad changes chord
                    // without a click.
                    var env = Math.Sin(Math.PI * t / (4 * beat));
                    buffer[(first + i) % buffer.Length] += (float)(0.05 * env * Math.Sin(2 * Math.PI * Midi(n) * t));
                }
            }
        }
        return buffer;
    }

    static void Write(string target, float[] samples)
    {
        var work = Directory.CreateTempSubdirectory("sprout-fx-").FullName;
        try
        {
            var wav = Path.Combine(work, "fx.wav");
            Wav.Write(wav, samples, Rate);
            Audio.Finish(wav, target, work);
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    /// <summary>The loop is only scaled, never trimmed or faded, so its ends still meet.</summary>
    static void WriteLoop(string target, float[] samples)
    {
        var peak = samples.Max(Math.Abs);
        // Brings the loudest sample to half of full scale, leaving the balance between notes
        // unchanged.
        var scale = 0.5f / peak;
        var work = Directory.CreateTempSubdirectory("sprout-music-").FullName;
        try
        {
            var wav = Path.Combine(work, "music.wav");
            Wav.Write(wav, samples.Select(s => s * scale).ToArray(), Rate);
            Audio.Encode(wav, target);
        }
        finally { Directory.Delete(work, recursive: true); }
    }
}

public static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size counts the bytes after its own field: 36 of header plus two per sample, so
        // 100 samples give 236. Argument types matter here, as an int writes four bytes and a
        // short two.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Samples are expected within -1 to 1; anything beyond is clipped, since a plain cast to
        // short could wrap round into a loud crack.
        foreach (var s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32767, 32767));
    }
}
