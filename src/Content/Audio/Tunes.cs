using static Content.Audio.Synth;

namespace Content.Audio;

/// <summary>The two music loops and the two result stingers: drums, bass, chords and a lead written as
/// note tables. Loops are rendered into a circular buffer (tails wrap to the start) and their effects run
/// over two passes, so the end flows into the beginning without a seam.</summary>
public static class Tunes
{
    const int Rest = -1, Hold = 0;
    /// <summary>Filter envelopes move every 16 samples (under a millisecond), which is inaudible and saves a
    /// tangent per sample.</summary>
    const int ControlMask = 15;

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // ---- instruments (each returns one note's samples) ----

    static float[] KickDrum()
    {
        var b = Buffer(0.32f);
        AddSweep(b, 0, b.Length, t => 48f + 110f * MathF.Exp(-t / 0.025f), t => AD(t, 0.001f, 0.11f));
        Drive(b, 1.6f);
        return b;
    }

    static float[] SnareDrum(Noise n)
    {
        var b = Buffer(0.22f);
        AddNoise(b, 0, b.Length, n, _ => 2200f, 0.6f, t => 0.8f * AD(t, 0.001f, 0.05f));
        AddSweep(b, 0, b.Length, t => 185f + 40f * MathF.Exp(-t / 0.01f), t => 0.5f * AD(t, 0.001f, 0.04f));
        return b;
    }

    static float[] HiHat(Noise n, float tau)
    {
        var b = Buffer(tau * 6f);
        AddNoise(b, 0, b.Length, n, _ => 8000f, 0.9f, t => 0.5f * AD(t, 0.0005f, tau), FilterMode.High);
        return b;
    }

    static float[] Bass(float hz, float dur, float bright)
    {
        var b = Buffer(dur + 0.03f);
        var f = new Svf();
        double ph = 0;
        float cut = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            ph += hz / Rate;
            float x = Wave(Shape.Saw, ph) * 0.7f + Wave(Shape.Square, ph * 0.5) * 0.3f;
            if ((i & ControlMask) == 0) cut = 180f + bright * MathF.Exp(-t / 0.07f);
            f.Process(x, cut, 1.4f);
            b[i] = f.low * AHR(t, 0.004f, dur - 0.02f, 0.03f);
        }
        return b;
    }

    static float[] Lead(float hz, float dur, Shape shape, float cutoff)
    {
        var b = Buffer(dur + 0.08f);
        var f = new Svf();
        double ph = 0, ph2 = 0;
        float cut = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float vib = 1f + 0.006f * MathF.Sin(MathF.PI * 2 * 5.8f * t) * Math.Min(1f, t / 0.25f);
            ph += hz * vib / Rate;
            ph2 += hz * vib * 1.004f / Rate;
            float x = 0.6f * Wave(shape, ph) + 0.4f * Wave(shape, ph2);
            if ((i & ControlMask) == 0) cut = cutoff * (0.6f + 0.4f * MathF.Exp(-t / 0.15f));
            f.Process(x, cut, 0.9f);
            b[i] = f.low * AHR(t, 0.008f, dur - 0.02f, 0.08f);
        }
        return b;
    }

    static float[] Pad(int[] chord, float dur)
    {
        var b = Buffer(dur + 0.3f);
        var f = new Svf();
        var ph = new double[chord.Length * 2];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float x = 0;
            for (int k = 0; k < chord.Length; k++)
            {
                float hz = Hz(chord[k]);
                double p1 = ph[2 * k] + hz * 0.997f / Rate, p2 = ph[2 * k + 1] + hz * 1.003f / Rate;
                if (p1 >= 1) p1 -= 1;
                if (p2 >= 1) p2 -= 1;
                ph[2 * k] = p1; ph[2 * k + 1] = p2;
                x += (float)(p1 + p2) * 2f - 2f;
            }
            f.Process(x, 900f, 0.7f);
            b[i] = f.low * AHR(t, 0.25f, dur - 0.25f, 0.3f) * 0.15f;
        }
        return b;
    }

    static float[] Brass(float hz, float dur)
    {
        var b = Buffer(dur + 0.15f);
        var f = new Svf();
        double ph = 0, ph2 = 0;
        float cut = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float vib = 1f + 0.008f * MathF.Sin(MathF.PI * 2 * 5.5f * t) * Math.Min(1f, t / 0.3f);
            ph += hz * vib / Rate;
            ph2 += hz * vib * 1.005f / Rate;
            float x = Wave(Shape.Saw, ph) + 0.7f * Wave(Shape.Saw, ph2);
            // the "blat" of a brass attack: the filter opens fast then settles
            if ((i & ControlMask) == 0) cut = 700f + 2600f * (1 - MathF.Exp(-t / 0.03f)) * (0.55f + 0.45f * MathF.Exp(-t / 0.2f));
            f.Process(x, cut, 1.1f);
            b[i] = f.low * AHR(t, 0.015f, dur - 0.03f, 0.12f);
        }
        return b;
    }

    // ---- the sequencer ----

    sealed class Loop
    {
        public readonly float[] buf;
        public readonly int step;
        public Loop(int steps, int stepSamples) { step = stepSamples; buf = new float[steps * stepSamples]; }

        /// <summary>Adds a note at a step; what runs past the end comes back in at the start.</summary>
        public void Add(float[] note, int atStep, float gain)
        {
            int at = atStep * step, n = buf.Length;
            for (int i = 0; i < note.Length; i++) buf[(at + i) % n] += note[i] * gain;
        }
    }

    /// <summary>Reads a melody of eighth-note slots: a MIDI note starts a note, <c>Hold</c> lengthens the one
    /// before, <c>Rest</c> is silence.</summary>
    static IEnumerable<(int slot, int slots, int midi)> Notes(int[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] <= 0) continue;
            int len = 1;
            while (i + len < slots.Length && slots[i + len] == Hold) len++;
            yield return (i, len, slots[i]);
        }
    }

    /// <summary>Runs an effect over the loop with its own end played in front and keeps the loop part, so
    /// echoes and reverb tails of the end are already present at the start.</summary>
    static float[] Circular(float[] loop, Action<float[]> effect)
    {
        // three seconds of the end in front of the loop are enough for every echo and tail here to settle
        int pre = Math.Min(loop.Length, Synth.At(3f));
        var two = new float[pre + loop.Length];
        Array.Copy(loop, loop.Length - pre, two, 0, pre);
        loop.CopyTo(two, pre);
        effect(two);
        var o = new float[loop.Length];
        Array.Copy(two, pre, o, 0, loop.Length);
        return o;
    }

    static void Echo(float[] buf, int delay, float feedback, float mix)
    {
        var line = new float[delay];
        int idx = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float y = line[idx];
            line[idx] = buf[i] + y * feedback;
            buf[i] += y * mix;
            if (++idx == delay) idx = 0;
        }
    }

    static readonly int[] Am = { 57, 60, 64 }, F = { 53, 57, 60 }, C = { 55, 60, 64 }, G = { 55, 59, 62 };
    static readonly int[] Em = { 52, 55, 59 }, Clow = { 48, 52, 55 }, D = { 50, 54, 57 }, B = { 47, 51, 54 };

    /// <summary>Menu: 120 BPM, eight bars of Am-F-C-G, soft pads, a walking bass and a singing lead.</summary>
    public static float[] MenuLoop(Noise n)
    {
        int stepSamples = (int)MathF.Round(Rate * 60f / 120f / 4f);
        var lp = new Loop(128, stepSamples);
        int[][] chords = { Am, F, C, G, Am, F, C, G };
        int[] melody =
        {
            76, Hold, 74, 72, Hold, 69, 72, Hold,
            72, Hold, Hold, 69, 65, Hold, 69, 72,
            76, Hold, 79, Hold, 76, 74, 72, Hold,
            74, Hold, Hold, Hold, 71, Hold, 67, Rest,
            81, Hold, 79, 76, Hold, 74, 76, Hold,
            77, Hold, 76, 74, Hold, 72, 69, Hold,
            72, Hold, 74, 76, Hold, 79, Hold, 76,
            74, Hold, Hold, 71, 74, Hold, Hold, Rest,
        };
        float stepSec = stepSamples / (float)Rate;
        var kick = KickDrum(); var snare = SnareDrum(n); var hat = HiHat(n, 0.012f);
        for (int bar = 0; bar < 8; bar++)
        {
            int s0 = bar * 16;
            lp.Add(Pad(chords[bar], 16 * stepSec), s0, 1f);
            int root = chords[bar][0] - 12;
            int[] bassLine = { root, root, root + 12, root, root + 7, root, root + 12, root + 7 };
            for (int k = 0; k < 8; k++) lp.Add(Bass(Hz(bassLine[k]), 2 * stepSec * 0.9f, 700f), s0 + 2 * k, 0.45f);
            lp.Add(kick, s0, 0.8f); lp.Add(kick, s0 + 8, 0.8f); lp.Add(kick, s0 + 10, 0.5f);
            lp.Add(snare, s0 + 4, 0.45f); lp.Add(snare, s0 + 12, 0.45f);
            for (int k = 0; k < 8; k++) lp.Add(hat, s0 + 2 * k + 1, 0.3f);
        }
        var lead = new Loop(128, stepSamples);
        foreach (var (slot, slots, midi) in Notes(melody))
            lead.Add(Lead(Hz(midi), slots * 2 * stepSec * 0.95f, Shape.Triangle, 2600f), slot * 2, 0.35f);
        var wetLead = Circular(lead.buf, b => Echo(b, stepSamples * 3, 0.3f, 0.3f));
        for (int i = 0; i < lp.buf.Length; i++) lp.buf[i] += wetLead[i];
        var o = Circular(lp.buf, b => Reverb(b, 0.18f, 0.75f));
        return Finish(o, 0.75f, fadeEdges: false);
    }

    /// <summary>Match: 140 BPM, eight bars of Em-Em-C-D-Em-Em-C-B, four-on-the-floor drums, a driving
    /// eighth-note bass and a square lead.</summary>
    public static float[] MatchLoop(Noise n)
    {
        int stepSamples = (int)MathF.Round(Rate * 60f / 140f / 4f);
        var lp = new Loop(128, stepSamples);
        int[][] chords = { Em, Em, Clow, D, Em, Em, Clow, B };
        int[] melody =
        {
            76, Hold, 76, 74, 76, Hold, 79, Hold,
            78, 76, 74, Hold, 71, Hold, Rest, Rest,
            72, Hold, 72, 71, 72, Hold, 76, Hold,
            74, Hold, 78, Hold, 81, Hold, 78, 74,
            76, Hold, 76, 74, 76, Hold, 79, Hold,
            83, Hold, 81, 79, 78, Hold, 76, Hold,
            79, Hold, 78, 76, 72, Hold, 76, Hold,
            75, Hold, Hold, Hold, 78, Hold, 71, Hold,
        };
        float stepSec = stepSamples / (float)Rate;
        var kick = KickDrum(); var snare = SnareDrum(n); var hat = HiHat(n, 0.01f); var openHat = HiHat(n, 0.05f);
        for (int bar = 0; bar < 8; bar++)
        {
            int s0 = bar * 16;
            int root = chords[bar][0] - 12;
            for (int k = 0; k < 8; k++)
            {
                int note = k % 4 == 3 ? root + 12 : root;
                lp.Add(Bass(Hz(note), 2 * stepSec * 0.75f, 1400f), s0 + 2 * k, 0.5f);
            }
            for (int k = 0; k < 4; k++) lp.Add(kick, s0 + 4 * k, 0.9f);
            lp.Add(snare, s0 + 4, 0.6f); lp.Add(snare, s0 + 12, 0.6f);
            if (bar % 4 == 3) { lp.Add(snare, s0 + 14, 0.4f); lp.Add(snare, s0 + 15, 0.5f); }
            for (int k = 0; k < 16; k++) lp.Add(k % 4 == 2 ? openHat : hat, s0 + k, k % 2 == 0 ? 0.3f : 0.18f);
            // power-chord stabs on the off-beats keep the energy up under the lead
            foreach (var stab in new[] { 2, 6, 10 })
                foreach (var m in new[] { chords[bar][0], chords[bar][2] })
                    lp.Add(Lead(Hz(m), stepSec * 0.8f, Shape.Saw, 1800f), s0 + stab, 0.1f);
        }
        var lead = new Loop(128, stepSamples);
        foreach (var (slot, slots, midi) in Notes(melody))
            lead.Add(Lead(Hz(midi), slots * 2 * stepSec * 0.9f, Shape.Pulse25, 3200f), slot * 2, 0.28f);
        var wetLead = Circular(lead.buf, b => Echo(b, stepSamples * 3, 0.25f, 0.25f));
        for (int i = 0; i < lp.buf.Length; i++) lp.buf[i] += wetLead[i];
        var o = Circular(lp.buf, b => Reverb(b, 0.12f, 0.7f));
        Drive(o, 1.3f);
        return Finish(o, 0.75f, fadeEdges: false);
    }

    static readonly int[] E = { 52, 56, 59 };

    /// <summary>Entrance: 128 BPM, eight bars of Am-Am-F-G-Am-Am-F-E, a pounding kick on every beat, an
    /// octave-jumping bass, saw stabs on every beat in the second half and a short brassy riff: walk-out music.</summary>
    public static float[] EntranceLoop(Noise n)
    {
        int stepSamples = (int)MathF.Round(Rate * 60f / 128f / 4f);
        var lp = new Loop(128, stepSamples);
        int[][] chords = { Am, Am, F, G, Am, Am, F, E };
        int[] melody =
        {
            69, Hold, 72, 69, 76, Hold, 74, 72,
            74, Hold, 72, Hold, 69, Hold, Rest, Rest,
            77, Hold, 76, 72, 74, Hold, 72, Hold,
            74, Hold, 79, Hold, 74, Hold, 71, Hold,
            69, Hold, 72, 69, 76, Hold, 74, 72,
            81, Hold, 79, 76, 79, Hold, 76, Hold,
            77, Hold, 76, 74, 72, Hold, 69, Hold,
            68, Hold, Hold, Hold, 71, Hold, 76, Hold,
        };
        float stepSec = stepSamples / (float)Rate;
        var kick = KickDrum(); var snare = SnareDrum(n); var hat = HiHat(n, 0.008f); var openHat = HiHat(n, 0.06f);
        for (int bar = 0; bar < 8; bar++)
        {
            int s0 = bar * 16;
            int root = chords[bar][0] - 12;
            for (int k = 0; k < 8; k++) lp.Add(Bass(Hz(k % 2 == 1 ? root + 12 : root), 2 * stepSec * 0.7f, 1800f), s0 + 2 * k, 0.5f);
            for (int k = 0; k < 4; k++) lp.Add(kick, s0 + 4 * k, 1f);
            lp.Add(snare, s0 + 4, 0.7f); lp.Add(snare, s0 + 12, 0.7f);
            if (bar % 2 == 1) { lp.Add(snare, s0 + 13, 0.35f); lp.Add(snare, s0 + 14, 0.45f); lp.Add(snare, s0 + 15, 0.55f); }
            for (int k = 0; k < 16; k++) lp.Add(k % 4 == 2 ? openHat : hat, s0 + k, k % 2 == 0 ? 0.32f : 0.2f);
            // the second half lifts: a stab on every beat instead of the off-beats only
            int[] stabs = bar < 4 ? new[] { 2, 6, 10, 14 } : new[] { 0, 4, 8, 12 };
            foreach (var stab in stabs)
                foreach (var m in chords[bar])
                    lp.Add(Lead(Hz(m), stepSec * 1.2f, Shape.Saw, bar < 4 ? 1500f : 2600f), s0 + stab, 0.09f);
        }
        var lead = new Loop(128, stepSamples);
        foreach (var (slot, slots, midi) in Notes(melody))
            lead.Add(Lead(Hz(midi), slots * 2 * stepSec * 0.85f, Shape.Saw, 2800f), slot * 2, 0.26f);
        var wetLead = Circular(lead.buf, b => Echo(b, stepSamples * 3, 0.25f, 0.22f));
        for (int i = 0; i < lp.buf.Length; i++) lp.buf[i] += wetLead[i];
        var o = Circular(lp.buf, b => Reverb(b, 0.14f, 0.7f));
        Drive(o, 1.4f);
        return Finish(o, 0.75f, fadeEdges: false);
    }

    /// <summary>A short brass fanfare: a rising call, then a held major chord over a drum hit.</summary>
    public static float[] WinStinger(Noise n)
    {
        var b = Buffer(2.4f);
        (float at, float dur, int midi)[] call = { (0f, 0.12f, 67), (0.13f, 0.12f, 72), (0.26f, 0.12f, 76), (0.39f, 0.3f, 79), (0.72f, 0.12f, 76), (0.85f, 1.1f, 84) };
        foreach (var (at, dur, midi) in call) Mix(b, Brass(Hz(midi), dur), At(at), 0.45f);
        foreach (var m in new[] { 60, 64, 67, 72 }) Mix(b, Brass(Hz(m), 1.1f), At(0.85f), 0.22f);
        var kick = KickDrum(); var snare = SnareDrum(n);
        Mix(b, kick, At(0.85f), 0.9f); Mix(b, snare, At(0.85f), 0.6f);
        AddNoise(b, At(0.85f), At(1.4f), n, _ => 6000f, 0.7f, t => 0.3f * AD(t, 0.002f, 0.4f), FilterMode.High);
        Reverb(b, 0.3f, 0.8f);
        return Finish(b);
    }

    /// <summary>The sad trombone: four falling steps, the last one long and wobbling.</summary>
    public static float[] LoseStinger(Noise n)
    {
        var b = Buffer(2.6f);
        (float at, float dur, int midi)[] steps = { (0f, 0.35f, 55), (0.4f, 0.35f, 54), (0.8f, 0.35f, 53), (1.2f, 1.1f, 52) };
        foreach (var (at, dur, midi) in steps)
        {
            var note = Brass(Hz(midi), dur);
            if (midi == 52)
                for (int i = 0; i < note.Length; i++) note[i] *= 0.75f + 0.25f * MathF.Sin(i / (float)Rate * MathF.PI * 2 * 6f);
            Mix(b, note, At(at), 0.6f);
        }
        LowPass(b, 1800f);
        Reverb(b, 0.25f, 0.75f);
        return Finish(b);
    }
}
