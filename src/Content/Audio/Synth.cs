namespace Content.Audio;

/// <summary>The small set of DSP pieces the sound bank is built from: oscillators, noise, envelopes,
/// filters, a formant voice and a room reverb. Everything works on plain float buffers at one rate.</summary>
public static class Synth
{
    public const int Rate = 22050;
    const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];
    public static int At(float seconds) => (int)(seconds * Rate);

    // ---- sources ----

    /// <summary>A fast, seedable white-noise source in -1..1 (each clip has its own seed so the bank
    /// sounds the same on every run).</summary>
    public sealed class Noise
    {
        uint s;
        public Noise(uint seed) { s = seed == 0 ? 0x9E3779B9u : seed; }
        public float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s >> 8) * (2f / 16777216f) - 1f; }
        public float Range(float a, float b) => a + (Next() * 0.5f + 0.5f) * (b - a);
    }

    /// <summary>A sine whose frequency follows a curve over the buffer's time (pitch drops of thumps,
    /// sweeps of pop-ups); phase is integrated so the sweep is smooth.</summary>
    public static void AddSweep(float[] buf, int start, int length, Func<float, float> freqAt, Func<float, float> ampAt, Shape shape = Shape.Sine)
    {
        double phase = 0;
        for (int i = 0; i < length && start + i < buf.Length; i++)
        {
            if (start + i < 0) continue;
            float t = i / (float)Rate;
            phase += freqAt(t) / Rate;
            buf[start + i] += Wave(shape, phase) * ampAt(t);
        }
    }

    public enum Shape { Sine, Saw, Square, Triangle, Pulse25 }

    public static float Wave(Shape shape, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return shape switch
        {
            Shape.Sine => MathF.Sin(TwoPi * p),
            Shape.Saw => 2f * p - 1f,
            Shape.Square => p < 0.5f ? 1f : -1f,
            Shape.Pulse25 => p < 0.25f ? 1f : -0.333f,
            _ => 4f * MathF.Abs(p - 0.5f) - 1f,
        };
    }

    // ---- envelopes ----

    /// <summary>Linear attack then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float AD(float t, float attack, float tau)
        => t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at 1, linear release; zero outside.</summary>
    public static float AHR(float t, float attack, float hold, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        t -= attack;
        if (t < hold) return 1;
        t -= hold;
        return t < release ? 1 - t / release : 0;
    }

    /// <summary>A smooth bump that rises and falls over <paramref name="length"/>, peaking at <paramref name="peakAt"/> (0..1).</summary>
    public static float Bump(float t, float length, float peakAt)
    {
        if (t <= 0 || t >= length) return 0;
        float x = t / length;
        float y = x < peakAt ? x / peakAt : (1 - x) / (1 - peakAt);
        return y * y * (3 - 2 * y);
    }

    // ---- filters ----

    /// <summary>A state-variable filter (trapezoidal form, stable under fast cutoff changes).</summary>
    public struct Svf
    {
        float ic1, ic2, lastCutoff, g;
        public float low, band, high;

        public float Process(float x, float cutoff, float q)
        {
            if (cutoff != lastCutoff || g == 0)
            {
                // most filters hold their cutoff for a whole note; the tangent is only worked out on a change
                lastCutoff = cutoff;
                g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, Rate * 0.45f) / Rate);
            }
            float k = 1f / Math.Max(0.05f, q);
            float a1 = 1f / (1f + g * (g + k));
            float v3 = x - ic2;
            float v1 = a1 * ic1 + g * a1 * v3;
            float v2 = ic2 + g * v1;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            low = v2; band = v1; high = x - k * v1 - v2;
            return low;
        }
    }

    public static void LowPass(float[] buf, float cutoff, float q = 0.707f)
    {
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i], cutoff, q);
    }

    public static void HighPass(float[] buf, float cutoff, float q = 0.707f)
    {
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++) { f.Process(buf[i], cutoff, q); buf[i] = f.high; }
    }

    /// <summary>Filtered noise burst added into the buffer; cutoff and amplitude follow curves of time.</summary>
    public static void AddNoise(float[] buf, int start, int length, Noise n, Func<float, float> cutoffAt, float q,
        Func<float, float> ampAt, FilterMode mode = FilterMode.Band)
    {
        var f = new Svf();
        for (int i = 0; i < length && start + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            f.Process(n.Next(), cutoffAt(t), q);
            float y = mode switch { FilterMode.Low => f.low, FilterMode.High => f.high, _ => f.band };
            if (start + i >= 0) buf[start + i] += y * ampAt(t);
        }
    }

    public enum FilterMode { Low, Band, High }

    // ---- voice ----

    /// <summary>A vowel as its first three formants (Hz) and their gains.</summary>
    public readonly record struct Vowel(float F1, float F2, float F3, float G2 = 0.6f, float G3 = 0.3f)
    {
        public static readonly Vowel A = new(780, 1200, 2500, 0.7f, 0.3f);
        public static readonly Vowel E = new(550, 1800, 2550, 0.5f, 0.3f);
        public static readonly Vowel I = new(300, 2300, 3000, 0.5f, 0.35f);
        public static readonly Vowel O = new(500, 880, 2400, 0.5f, 0.2f);
        public static readonly Vowel U = new(330, 800, 2300, 0.35f, 0.15f);
        public static readonly Vowel Uh = new(620, 1180, 2400, 0.5f, 0.25f);

        public static Vowel Lerp(Vowel a, Vowel b, float t) => new(
            a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t,
            a.G2 + (b.G2 - a.G2) * t, a.G3 + (b.G3 - a.G3) * t);
    }

    /// <summary>A sung/shouted vowel: a glottal pulse train with vibrato, jitter and breath, shaped by three
    /// formant band-passes. Pitch, vowel and loudness follow curves of time.</summary>
    public static void AddVoice(float[] buf, int start, float seconds, Noise n, Func<float, float> pitchAt,
        Func<float, Vowel> vowelAt, Func<float, float> ampAt, float breath = 0.15f, float vibrato = 0.02f, float scale = 1f)
    {
        var f1 = new Svf(); var f2 = new Svf(); var f3 = new Svf();
        int len = (int)(seconds * Rate);
        double phase = 0;
        float jitter = 0;
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            if ((i & 63) == 0) jitter = n.Next() * 0.012f;
            float f0 = pitchAt(t) * (1f + vibrato * MathF.Sin(TwoPi * 5.5f * t) + jitter);
            phase += f0 / Rate;
            float p = (float)(phase - Math.Floor(phase));
            // a soft glottal pulse: a rising ramp that closes quickly, rich in harmonics
            float glottal = p < 0.7f ? MathF.Sin(MathF.PI * p / 0.7f) : -0.6f * MathF.Sin(MathF.PI * (p - 0.7f) / 0.3f);
            glottal = glottal * glottal * glottal;
            float src = glottal + breath * n.Next();
            var v = vowelAt(t);
            f1.Process(src, v.F1 * scale, 6f);
            f2.Process(src, v.F2 * scale, 8f);
            f3.Process(src, v.F3 * scale, 10f);
            float y = f1.band + v.G2 * f2.band + v.G3 * f3.band;
            if (start + i >= 0) buf[start + i] += y * ampAt(t);
        }
    }

    // ---- effects ----

    /// <summary>A small Schroeder room (four combs, two all-passes) mixed in with <paramref name="wet"/>.</summary>
    public static void Reverb(float[] buf, float wet, float room = 0.8f, float damp = 0.3f)
    {
        int[] combs = { 1116, 1188, 1277, 1356 };
        int[] alls = { 556, 441 };
        var outp = new float[buf.Length];
        foreach (int d44 in combs)
        {
            int d = d44 * Rate / 44100;
            var line = new float[d];
            int idx = 0; float lp = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                float y = line[idx];
                lp = y * (1 - damp) + lp * damp;
                line[idx] = buf[i] + lp * room;
                if (++idx == d) idx = 0;
                outp[i] += y * 0.25f;
            }
        }
        foreach (int d44 in alls)
        {
            int d = d44 * Rate / 44100;
            var line = new float[d];
            int idx = 0;
            for (int i = 0; i < outp.Length; i++)
            {
                float b = line[idx];
                float x = outp[i];
                line[idx] = x + b * 0.5f;
                outp[i] = b - x;
                if (++idx == d) idx = 0;
            }
        }
        for (int i = 0; i < buf.Length; i++) buf[i] = buf[i] * (1 - wet * 0.5f) + outp[i] * wet;
    }

    /// <summary>Soft clipping for punch and grit.</summary>
    public static void Drive(float[] buf, float amount)
    {
        float norm = 1f / MathF.Tanh(amount);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * amount) * norm;
    }

    /// <summary>Scales to the given peak, removes DC drift and fades the last few milliseconds so a one-shot
    /// never ends on a click.</summary>
    public static float[] Finish(float[] buf, float peak = 0.9f, bool fadeEdges = true)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, MathF.Abs(v));
        if (max > 1e-6f) { float g = peak / max; for (int i = 0; i < buf.Length; i++) buf[i] *= g; }
        if (fadeEdges)
        {
            int fade = Math.Min(buf.Length / 4, At(0.01f));
            for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
            int fin = Math.Min(buf.Length / 8, 16);
            for (int i = 0; i < fin; i++) buf[i] *= i / (float)fin;
        }
        return buf;
    }

    /// <summary>Folds the tail beyond <paramref name="loopLength"/> back onto the start with a crossfade, so a
    /// loop rendered with a little overrun plays seamlessly.</summary>
    public static float[] CrossfadeLoop(float[] buf, int loopLength)
    {
        int over = buf.Length - loopLength;
        var loop = new float[loopLength];
        Array.Copy(buf, loop, loopLength);
        for (int i = 0; i < over && i < loopLength; i++)
        {
            float a = i / (float)over;
            // equal-power across the seam: the head fades in while the overrun fades out
            loop[i] = buf[i] * MathF.Sin(a * MathF.PI / 2) + buf[loopLength + i] * MathF.Cos(a * MathF.PI / 2);
        }
        return loop;
    }

    public static void Mix(float[] dst, float[] src, int at, float gain)
    {
        for (int i = 0; i < src.Length && at + i < dst.Length; i++) if (at + i >= 0) dst[at + i] += src[i] * gain;
    }
}
