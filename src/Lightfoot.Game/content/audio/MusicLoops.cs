namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// The two music loops, composed in code: a sneaking loop for the infiltration (and, quietly, the home
/// screen) and a driving one for the escape after the alarm, in stereo (interleaved). Both are rendered
/// on looping buses, so tails ring over the loop point and the loop repeats seamlessly.
/// </summary>
public static class MusicLoops
{
    /// <summary>How many environment variants each of the two level loops comes in.</summary>
    public const int Variants = 4;

    // Each environment gets its own key and lead voice, so a new block of levels sounds new while the
    // tunes stay the same family.
    static readonly int[] KeyShifts = [0, 3, -2, 5];

    static int Shift(int variant) => KeyShifts[((variant % Variants) + Variants) % Variants];

    /// <summary>A minor, 92 beats a minute, eight bars: pizzicato bass, marimba, a soft bed and brushes.</summary>
    public static float[] Calm(int rate) => Calm(rate, 0);

    /// <summary>The sneaking loop in one environment's key and lead voice.</summary>
    public static float[] Calm(int rate, int variant)
    {
        int k = Shift(variant);
        double bpm = 92 + 2 * (variant % Variants);
        double beat = 60.0 / bpm;
        const int bars = 8;
        var dry = new SynthBuffer((int)Math.Round(bars * 4 * beat * rate), rate, loop: true);
        var lead = new SynthBuffer(dry.Length, rate, loop: true);
        var bed = new SynthBuffer(dry.Length, rate, loop: true);

        // Am Am F E | Am Am Dm E
        int[] roots = [45, 45, 41, 40, 45, 45, 38, 40];
        int[][] chords = [[57, 60, 64], [57, 60, 64], [53, 57, 60], [52, 56, 59], [57, 60, 64], [57, 60, 64], [50, 53, 57], [52, 56, 59]];

        var bass = new BassSynth(sawLevel: 0.3f, decay: 0.16f, sustain: 0.15f, filterOpen: 5f);
        var pad = new SoftPad(brightness: 1.6f, attack: 0.6f, release: 0.9f, detuneCents: 7f);
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int r = roots[bar];
            // Tiptoeing: root, fifth, octave, fifth, with a ghosted pickup before beat three.
            int[] walk = [r, r + 7, r + 12, r + 7];
            for (int q = 0; q < 4; q++) bass.Note(dry, t0 + q * beat, (float)(beat * 0.35), walk[q] + k, q == 0 ? 0.9f : 0.7f);
            bass.Note(dry, t0 + 1.75 * beat, (float)(beat * 0.15), r + 10 + k, 0.35f);
            foreach (var note in chords[bar]) pad.Note(bed, t0, (float)(4 * beat - 0.3), note + k, 0.22f);
        }

        // The sneaking motif, answered an octave down in the second half.
        (double at, int midi, double held, float velocity)[] motif =
        [
            (0.0, 69, 0.4, 0.7f), (0.75, 72, 0.3, 0.55f), (1.5, 71, 0.3, 0.6f), (2.0, 69, 0.5, 0.65f), (3.0, 64, 0.6, 0.55f),
            (6.5, 67, 0.3, 0.5f), (7.0, 69, 0.3, 0.6f), (7.5, 71, 0.3, 0.55f),
            (8.0, 72, 0.4, 0.7f), (8.75, 71, 0.3, 0.55f), (9.5, 69, 0.3, 0.6f), (10.0, 65, 0.6, 0.6f),
            (12.0, 68, 0.4, 0.65f), (12.75, 71, 0.3, 0.5f), (13.5, 76, 0.9, 0.6f),
        ];
        IInstrument first = (variant % Variants) switch
        {
            1 => Additive.Celesta(),
            2 => new PluckString(sustain: 0.995f, softness: 0.45f),
            3 => new Flute(breath: 0.05f, vibrato: 0.15f),
            _ => Additive.Marimba(),
        };
        var answer = Additive.Kalimba();
        foreach (var (at, midi, held, velocity) in motif)
        {
            first.Note(lead, at * beat, (float)(held * beat), midi + k, velocity);
            answer.Note(lead, (16 + at) * beat, (float)(held * beat), midi - 12 + k, velocity * 0.9f);
        }

        for (int b = 0; b < bars * 4; b++)
        {
            double t = b * beat;
            if (b % 4 == 0) Hit(dry, Drum.SoftKick, t, 0.5f);
            if (b % 4 == 2) Hit(dry, Drum.SoftKick, t + 0.5 * beat, 0.3f);
            if (b % 2 == 1) Hit(dry, Drum.Rim, t, 0.22f);
            Hit(dry, Drum.Shaker, t + 0.5 * beat, 0.35f);
            Hit(dry, Drum.Shaker, t, 0.15f);
        }

        var echo = new Echo(rate, (float)(0.75 * beat), 0.3f, 2800f);
        var echoes = EffectRunner.Run(ref echo, lead);
        var send = Sum(rate, lead.Samples, 0.8f, bed.Samples, 0.8f, echoes, 0.6f);

        for (int i = 0; i < dry.Length; i++) dry.Samples[i] += lead.Samples[i] + bed.Samples[i];
        return Stereo(dry.Samples, echoes, 0.45f, send, roomSize: 0.7f, damping: 0.5f, wet: 0.35f, targetRms: 0.14f);
    }

    /// <summary>D minor, 140 beats a minute, eight bars: driving bass, four on the floor, plucked arpeggios.</summary>
    public static float[] Alarm(int rate) => Alarm(rate, 0);

    /// <summary>The escape loop in one environment's key, with brass taking the siren line in half of them.</summary>
    public static float[] Alarm(int rate, int variant)
    {
        int k = Shift(variant);
        double bpm = 140 + 3 * (variant % Variants);
        double beat = 60.0 / bpm;
        const int bars = 8;
        var dry = new SynthBuffer((int)Math.Round(bars * 4 * beat * rate), rate, loop: true);
        var lead = new SynthBuffer(dry.Length, rate, loop: true);
        var bed = new SynthBuffer(dry.Length, rate, loop: true);

        // Dm Dm Bb C | Dm Dm Bb A
        int[] roots = [38, 38, 34, 36, 38, 38, 34, 33];
        int[][] chords = [[62, 65, 69], [62, 65, 69], [58, 62, 65], [60, 64, 67], [62, 65, 69], [62, 65, 69], [58, 62, 65], [57, 61, 64]];

        var bass = new BassSynth(sawLevel: 0.5f, decay: 0.1f, sustain: 0.35f, filterOpen: 7f);
        var stabs = new SoftPad(brightness: 3f, attack: 0.01f, release: 0.15f, detuneCents: 10f);
        var pluck = new PluckString(sustain: 0.994f, softness: 0.35f);
        int[] octaveJumps = [0, 0, 12, 0, 0, 12, 0, 7];
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int r = roots[bar];
            for (int e = 0; e < 8; e++)
                bass.Note(dry, t0 + e * 0.5 * beat, (float)(0.4 * beat), r + octaveJumps[e] + k, e % 2 == 0 ? 0.9f : 0.65f);
            foreach (var note in chords[bar])
            {
                stabs.Note(bed, t0, (float)(0.35 * beat), note + k, 0.35f);
                stabs.Note(bed, t0 + 1.5 * beat, (float)(0.35 * beat), note + k, 0.3f);
                stabs.Note(bed, t0 + 3 * beat, (float)(0.3 * beat), note + k, 0.25f);
            }
            // Sixteenth arpeggios climbing the chord an octave up.
            var c = chords[bar];
            int[] arp = [c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12];
            for (int s = 0; s < 16; s++)
                pluck.Note(lead, t0 + s * 0.25 * beat, (float)(0.2 * beat), arp[s % 4] + k, s % 4 == 0 ? 0.45f : 0.3f);
        }

        // A siren-like line over the second half.
        IInstrument flute = variant % 2 == 1 ? new Brass(brightness: 3.5f, wah: 0.2f, vibrato: 0.2f) : new Flute(breath: 0.06f, vibrato: 0.3f);
        (double at, int midi, double held)[] line =
        [
            (16, 74, 1.8), (18, 77, 1.8), (20, 74, 1.0), (21, 72, 0.9), (22, 70, 1.8),
            (24, 74, 1.8), (26, 77, 1.8), (28, 76, 1.8), (30, 73, 1.9),
        ];
        foreach (var (at, midi, held) in line) flute.Note(lead, at * beat, (float)(held * beat), midi + k, variant % 2 == 1 ? 0.4f : 0.5f);

        for (int b = 0; b < bars * 4; b++)
        {
            double t = b * beat;
            Hit(dry, Drum.Kick, t, 0.85f);
            if (b % 2 == 1)
            {
                Hit(dry, Drum.Snare, t, 0.55f);
                if (b >= 16) Hit(dry, Drum.Clap, t, 0.35f);
            }
            for (int s = 0; s < 4; s++) Hit(dry, Drum.ClosedHat, t + s * 0.25 * beat, s == 2 ? 0.5f : 0.25f);
            if (b % 8 == 7) Hit(dry, Drum.OpenHat, t + 0.5 * beat, 0.35f);
        }
        // A tom fill leads back round to the top.
        for (int n = 0; n < 4; n++) Hit(dry, Drum.Tom, (bars * 4 - 1 + n * 0.25) * beat, 0.4f + 0.1f * n);

        var echo = new Echo(rate, (float)(0.75 * beat), 0.25f, 3000f);
        var echoes = EffectRunner.Run(ref echo, lead);
        var send = Sum(rate, lead.Samples, 0.6f, bed.Samples, 0.7f, echoes, 0.4f);

        for (int i = 0; i < dry.Length; i++) dry.Samples[i] += lead.Samples[i] * 0.8f + bed.Samples[i];
        return Stereo(dry.Samples, echoes, 0.35f, send, roomSize: 0.5f, damping: 0.55f, wet: 0.25f, targetRms: 0.17f);
    }

    /// <summary>The home screen: C major, 80 beats a minute, eight bars of warm piano, a celesta tune and a soft bed.</summary>
    public static float[] Home(int rate)
    {
        const double bpm = 80;
        double beat = 60.0 / bpm;
        const int bars = 8;
        var dry = new SynthBuffer((int)Math.Round(bars * 4 * beat * rate), rate, loop: true);
        var lead = new SynthBuffer(dry.Length, rate, loop: true);
        var bed = new SynthBuffer(dry.Length, rate, loop: true);

        // C Am F G | C Am Dm G
        int[] roots = [36, 45, 41, 43, 36, 45, 38, 43];
        int[][] chords = [[60, 64, 67], [57, 60, 64], [57, 60, 65], [59, 62, 67], [60, 64, 67], [57, 60, 64], [57, 62, 65], [59, 62, 67]];
        var piano = new FmPiano(brightness: 0.8f, decay: 1.6f);
        var pad = new SoftPad(brightness: 1.4f, attack: 0.8f, release: 1.2f, detuneCents: 6f);
        var bass = new BassSynth(sawLevel: 0.15f, decay: 0.3f, sustain: 0.3f, filterOpen: 3f);
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            bass.Note(dry, t0, (float)(1.8 * beat), roots[bar], 0.7f);
            bass.Note(dry, t0 + 2 * beat, (float)(1.5 * beat), roots[bar] + 7, 0.5f);
            // Broken chords, low to high and back, like someone idly playing while waiting.
            int[] c = chords[bar];
            int[] broken = [c[0], c[1], c[2], c[1] + 12, c[2], c[1]];
            for (int n = 0; n < 6; n++) piano.Note(dry, t0 + n * (4.0 / 6.0) * beat, (float)(0.9 * beat), broken[n], n == 0 ? 0.55f : 0.4f);
            foreach (var note in c) pad.Note(bed, t0, (float)(4 * beat - 0.2), note - 12, 0.16f);
        }
        (double at, int midi, double held)[] tune =
        [
            (0, 76, 1.5), (1.5, 74, 0.5), (2, 72, 1), (3, 74, 1), (4, 76, 2), (6, 79, 2),
            (8, 77, 1.5), (9.5, 76, 0.5), (10, 74, 2), (12, 72, 1), (13, 74, 1), (14, 71, 2),
            (16, 76, 1.5), (17.5, 77, 0.5), (18, 79, 2), (20, 81, 2), (22, 79, 2),
            (24, 77, 1), (25, 76, 1), (26, 74, 2), (28, 72, 3.5),
        ];
        var celesta = Additive.Celesta();
        foreach (var (at, midi, held) in tune) celesta.Note(lead, at * beat, (float)(held * beat), midi, 0.5f);
        for (int b = 0; b < bars * 4; b++) Hit(dry, Drum.Shaker, b * beat + 0.5 * beat, 0.18f);

        var echo = new Echo(rate, (float)(0.5 * beat), 0.3f, 2500f);
        var echoes = EffectRunner.Run(ref echo, lead);
        var send = Sum(rate, lead.Samples, 0.8f, bed.Samples, 0.9f, echoes, 0.6f);
        for (int i = 0; i < dry.Length; i++) dry.Samples[i] += lead.Samples[i] + bed.Samples[i];
        return Stereo(dry.Samples, echoes, 0.4f, send, roomSize: 0.75f, damping: 0.45f, wet: 0.4f, targetRms: 0.12f);
    }

    /// <summary>
    /// The stereo master: the dry mix in the middle, the echoes leaning to one side, and a room made of
    /// two slightly different reverbs so it opens out around the middle. Interleaved left, right.
    /// </summary>
    static float[] Stereo(float[] middle, float[] echoes, float echoLevel, SynthBuffer send,
        float roomSize, float damping, float wet, float targetRms)
    {
        int rate = send.SampleRate;
        var leftRoom = new Reverb(rate, roomSize, damping);
        var rightRoom = new Reverb(rate, roomSize, damping, spread: 23);
        var leftTail = EffectRunner.Run(ref leftRoom, send);
        var rightTail = EffectRunner.Run(ref rightRoom, send);
        var mix = new float[middle.Length * 2];
        for (int i = 0; i < middle.Length; i++)
        {
            mix[2 * i] = middle[i] + echoes[i] * echoLevel * 0.6f + leftTail[i] * wet;
            mix[2 * i + 1] = middle[i] + echoes[i] * echoLevel * 1.2f + rightTail[i] * wet;
        }
        Mastering.RemoveDc(mix);
        Mastering.Master(mix, targetRms, knee: 0.6f, ceiling: 0.95f);
        return mix;
    }

    static void Hit(SynthBuffer bus, Drum drum, double at, float gain) =>
        bus.Mix(DrumKit.Hit(drum, bus.SampleRate), bus.ToIndex(at), gain);

    static SynthBuffer Sum(int rate, float[] a, float ga, float[] b, float gb, float[] c, float gc)
    {
        var bus = new SynthBuffer(a.Length, rate, loop: true);
        var s = bus.Samples;
        for (int i = 0; i < s.Length; i++) s[i] = a[i] * ga + b[i] * gb + c[i] * gc;
        return bus;
    }
}
