using Lianxian.Game;

namespace Lianxian.Content;

/// <summary>
/// <c>--make-sounds CONTENT</c>: synthesises every sound of the game from the recipes below and
/// writes them as 16-bit mono WAV files to <c>sounds/NAME.wav</c> under the content folder. The
/// sounds are ours: sine, triangle and noise voices with plain envelopes, nothing recorded or
/// sampled. The same recipe always gives the same file. The music is a loop whose every note
/// wraps around its end, so it repeats without a seam.
/// </summary>
public static class SoundMaker
{
    /// <summary>Sample rate of the effects.</summary>
    public const int EffectRate = 22050;

    /// <summary>Sample rate of the music: it has nothing high, so it stays small.</summary>
    public const int MusicRate = 16000;

    /// <summary>Length of the music loop: 16 beats at 120 a minute.</summary>
    public const double MusicSeconds = 8.0;

    // Note frequencies (equal temperament, A4 = 440 Hz).
    private const double C3 = 130.81, E3 = 164.81, F3 = 174.61, G3 = 196.00, A3 = 220.00, B3 = 246.94;
    private const double C4 = 261.63, D4 = 293.66, E4 = 329.63, G4 = 392.00, A4 = 440.00;
    private const double C5 = 523.25, D5 = 587.33, E5 = 659.25, G5 = 783.99, A5 = 880.00, B5 = 987.77;
    private const double C6 = 1046.50, D6 = 1174.66, E6 = 1318.51, G6 = 1567.98, C7 = 2093.00;

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: --make-sounds CONTENT");
            return 2;
        }

        var folder = Path.Combine(args[0], "sounds");
        Directory.CreateDirectory(folder);
        foreach (var name in GameSounds.All)
        {
            var bytes = Make(name);
            var path = Path.Combine(args[0], GameSounds.File(name));
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"made {GameSounds.File(name)} ({bytes.Length / 1024} KiB)");
        }

        return 0;
    }

    /// <summary>The WAV file of one of the game's sounds.</summary>
    public static byte[] Make(string name)
    {
        var rate = name == GameSounds.MainMusic ? MusicRate : EffectRate;
        var mix = name switch
        {
            GameSounds.Tap => Tap(),
            GameSounds.Line => Line(),
            GameSounds.Right => Right(),
            GameSounds.Wrong => Wrong(),
            GameSounds.Star => Star(),
            GameSounds.Reward => Reward(),
            GameSounds.DropRight => DropRight(),
            GameSounds.DropWrong => DropWrong(),
            GameSounds.CardFlip => CardFlip(),
            GameSounds.MainMusic => Music(),
            _ => throw new ArgumentException($"no recipe for the sound \"{name}\"", nameof(name)),
        };
        return WavFile.Write(mix.ToSamples(name == GameSounds.MainMusic ? 0.35 : 0.7), rate);
    }

    /// <summary>A soft high blip.</summary>
    private static Mix Tap()
    {
        var m = new Mix(EffectRate, 0.09);
        m.Bell(0, 0.09, C6, C6, 1.0, 0.025);
        m.Bell(0, 0.05, C7, C7, 0.25, 0.012);
        return m;
    }

    /// <summary>A rising two-tone chirp.</summary>
    private static Mix Line()
    {
        var m = new Mix(EffectRate, 0.2);
        m.Bell(0, 0.2, C5, G5, 1.0, 0.07, glideSeconds: 0.08);
        m.Bell(0.06, 0.14, G5 * 2, G5 * 2, 0.2, 0.04);
        return m;
    }

    /// <summary>Four bell notes up the major chord.</summary>
    private static Mix Right()
    {
        var m = new Mix(EffectRate, 1.15);
        var notes = new[] { C5, E5, G5, C6 };
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            m.Bell(i * 0.1, last ? 0.85 : 0.4, notes[i], notes[i], last ? 1.0 : 0.8, last ? 0.35 : 0.15, harmonics: true);
        }

        return m;
    }

    /// <summary>Two soft falling notes, then a lower one.</summary>
    private static Mix Wrong()
    {
        var m = new Mix(EffectRate, 0.7);
        m.Triangle(0, 0.25, G4, G4, 0.9, 0.12);
        m.Triangle(0.2, 0.5, 311.13, 277.18, 1.0, 0.2, glideSeconds: 0.4);
        return m;
    }

    /// <summary>A quick sparkle upwards.</summary>
    private static Mix Star()
    {
        var m = new Mix(EffectRate, 0.35);
        m.Bell(0, 0.2, G6 / 2, G6, 0.6, 0.06, glideSeconds: 0.12);
        m.Bell(0.08, 0.27, G6, G6, 0.5, 0.08);
        m.Bell(0.14, 0.21, C7, C7, 0.35, 0.06);
        return m;
    }

    /// <summary>A coin: a short note and a bright longer one a fourth higher.</summary>
    private static Mix Reward()
    {
        var m = new Mix(EffectRate, 0.6);
        m.Bell(0, 0.08, B5, B5, 0.8, 0.05, harmonics: true);
        m.Bell(0.07, 0.53, E6, E6, 1.0, 0.18, harmonics: true);
        return m;
    }

    /// <summary>A bright plucked fifth.</summary>
    private static Mix DropRight()
    {
        var m = new Mix(EffectRate, 0.3);
        m.Bell(0, 0.3, G5, G5, 1.0, 0.09, harmonics: true);
        m.Bell(0.04, 0.26, D6, D6, 0.7, 0.08);
        return m;
    }

    /// <summary>A low dull bonk.</summary>
    private static Mix DropWrong()
    {
        var m = new Mix(EffectRate, 0.3);
        m.Triangle(0, 0.3, G3, 147, 1.0, 0.09, glideSeconds: 0.2);
        return m;
    }

    /// <summary>A short swish of soft noise with a tick at its end.</summary>
    private static Mix CardFlip()
    {
        var m = new Mix(EffectRate, 0.12);
        m.Swish(0, 0.1, 0.9);
        m.Bell(0.07, 0.05, 1800, 1800, 0.25, 0.01);
        return m;
    }

    /// <summary>A slow pad of four chords under a pentatonic bell tune.</summary>
    private static Mix Music()
    {
        var m = new Mix(MusicRate, MusicSeconds, loop: true);
        var chords = new[] { new[] { C3, E3, G3, C4 }, new[] { F3, A3, C4, F3 * 2 }, new[] { A3, C4, E4, A4 }, new[] { G3, B3, D4, G4 } };
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var f in chords[c])
            {
                m.Pad(c * 2.0, 2.4, f, 0.16);
            }
        }

        // One note per beat (0 = rest), C major pentatonic.
        var tune = new[] { E5, G5, A5, G5, C6, A5, G5, 0, E5, D5, C5, D5, E5, G5, D5, 0 };
        for (var b = 0; b < tune.Length; b++)
        {
            if (tune[b] > 0)
            {
                m.Bell(b * 0.5, 1.2, tune[b], tune[b], 0.32, 0.35);
            }
        }

        return m;
    }

    /// <summary>A buffer of mixed voices in -1..1, with the few voices the recipes use.</summary>
    private sealed class Mix
    {
        private readonly double[] buffer;
        private readonly int rate;
        private readonly bool loop;
        private uint noise = 0x2545F491;

        public Mix(int rate, double seconds, bool loop = false)
        {
            this.rate = rate;
            this.loop = loop;
            buffer = new double[(int)Math.Round(seconds * rate)];
        }

        /// <summary>A sine note that starts at once and dies away (decay time <paramref name="tau"/>), optionally gliding.</summary>
        public void Bell(double start, double length, double from, double to, double gain, double tau, double glideSeconds = 0, bool harmonics = false) =>
            Voice(start, length, from, to, glideSeconds, gain, 0.004, tau, harmonics ? Harmonic : Sine);

        /// <summary>A triangle note: duller than a sine bell, for the refusals.</summary>
        public void Triangle(double start, double length, double from, double to, double gain, double tau, double glideSeconds = 0) =>
            Voice(start, length, from, to, glideSeconds, gain, 0.006, tau, Tri);

        /// <summary>A held soft tone that swells in and out over its whole length.</summary>
        public void Pad(double start, double length, double freq, double gain)
        {
            var n = (int)(length * rate);
            var first = (int)(start * rate);
            var phase = 0.0;
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / n;
                var env = Math.Sin(Math.PI * t);
                phase += 2 * Math.PI * freq / rate;
                Add(first + i, gain * env * env * (Math.Sin(phase) + (0.15 * Math.Sin(2 * phase))));
            }
        }

        /// <summary>Noise through a low-pass whose opening sweeps up and back: a card brushing past.</summary>
        public void Swish(double start, double length, double gain)
        {
            var n = (int)(length * rate);
            var first = (int)(start * rate);
            var low = 0.0;
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / n;
                var env = Math.Sin(Math.PI * t);
                var cutoff = 0.05 + (0.35 * env);
                low += cutoff * (NextNoise() - low);
                Add(first + i, gain * env * low * 2);
            }
        }

        /// <summary>The mix scaled so its loudest sample is <paramref name="peak"/>, as 16-bit samples.</summary>
        public short[] ToSamples(double peak)
        {
            var max = buffer.Max(Math.Abs);
            var scale = max == 0 ? 0 : peak / max;
            return buffer.Select(v => (short)Math.Round(Math.Clamp(v * scale, -1, 1) * short.MaxValue)).ToArray();
        }

        private static double Sine(double phase) => Math.Sin(phase);

        private static double Harmonic(double phase) => Math.Sin(phase) + (0.35 * Math.Sin(2 * phase)) + (0.12 * Math.Sin(3 * phase));

        private static double Tri(double phase) => (2 / Math.PI) * Math.Asin(Math.Sin(phase));

        private void Voice(double start, double length, double from, double to, double glideSeconds, double gain, double attack, double tau, Func<double, double> wave)
        {
            var n = (int)(length * rate);
            var first = (int)(start * rate);
            var release = Math.Min(0.01, length / 4);
            var phase = 0.0;
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / rate;
                var g = glideSeconds > 0 ? Math.Min(1, t / glideSeconds) : 1;
                var freq = from * Math.Pow(to / from, g);
                phase += 2 * Math.PI * freq / rate;
                var env = Math.Min(1, t / attack) * Math.Exp(-t / tau) * Math.Min(1, (length - t) / release);
                Add(first + i, gain * env * wave(phase));
            }
        }

        private void Add(int index, double value)
        {
            if (loop)
            {
                buffer[index % buffer.Length] += value;
            }
            else if (index < buffer.Length)
            {
                buffer[index] += value;
            }
        }

        /// <summary>Repeatable noise in -1..1 (xorshift), so the same recipe gives the same file.</summary>
        private double NextNoise()
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            return (noise / (double)uint.MaxValue * 2) - 1;
        }
    }
}
