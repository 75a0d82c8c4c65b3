/*
 * Turns a seed, tempos and a drum style into a sorted list of notes, in two steps that share no
 * state but the plan. MakePlan fixes the section layout, tempo map, key and chord progression;
 * Compose then walks the sections bar by bar and adds drums, bass, chords and lead to one event
 * list. A caller may change the plan in between, as MenuMusic does when it swaps the sections.
 * Each step seeds its own Random, so the same input gives the same song, and adding or reordering
 * draws changes existing songs.
 */
namespace Lanefall.Content;

/// <summary>Writes songs from a seed: a section layout, a chord progression and parts for drums, bass, chords and lead.</summary>
public static class Composer
{
    /// <summary>
    /// Semitones above the root for each of the seven scale degrees.
    /// </summary>
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };
    /// <summary>
    /// Zero-based scale degrees, one chord to a bar: 0, 4, 5, 3 in major is I, V, vi, IV.
    /// </summary>
    private static readonly int[][] MajorProgressions = { new[] { 0, 4, 5, 3 }, new[] { 0, 5, 3, 4 }, new[] { 3, 4, 2, 5 }, new[] { 5, 3, 0, 4 } };
    private static readonly int[][] MinorProgressions = { new[] { 0, 5, 2, 6 }, new[] { 0, 5, 6, 4 }, new[] { 0, 3, 6, 2 }, new[] { 5, 6, 0, 0 } };

    /// <summary>
    /// Lays out a song of about <paramref name="seconds"/> seconds. <paramref name="bpms"/> holds one tempo,
    /// or several that take turns at the start of each chorus and break (a song with tempo changes).
    /// </summary>
    public static SongPlan MakePlan(int seed, IReadOnlyList<int> bpms, double seconds, DrumStyle style)
    {
        var rng = new Random(seed);
        double meanBpm = bpms.Average();
        // A bar is four beats, so 240 / BPM seconds: 2 s at 120. With several tempos the mean
        // makes this an estimate.
        double SecondsAt(int bar) => bar * 240.0 / meanBpm;
        var sections = new List<Section>();
        int at = 0;
        void Add(SectionKind k, int n) { sections.Add(new Section(k, at, n)); at += n; }
        Add(SectionKind.Intro, 4);
        var middle = new[] { (SectionKind.Verse, 8), (SectionKind.Build, 4), (SectionKind.Chorus, 8), (SectionKind.Break, 4) };
        // Verse, build, chorus and break take turns until the song (with its outro) is long enough.
        for (int i = 0; i < 4 || SecondsAt(at + 4) < seconds; i++)
        {
            // The i < 4 test forces one whole cycle however short the request: 30 seconds at 120
            // BPM still gives 28 bars before the outro, 64 seconds with it.
            var (k, n) = middle[i % middle.Length];
            Add(k, n);
        }
        // The song ends on a chorus: a closing verse or break becomes one, a build leads into one.
        if (sections[^1].Kind is SectionKind.Break or SectionKind.Verse) sections[^1] = sections[^1] with { Kind = SectionKind.Chorus };
        else if (sections[^1].Kind == SectionKind.Build) Add(SectionKind.Chorus, 8);
        Add(SectionKind.Outro, 4);

        // Pairs of start bar and BPM; the first covers the song from bar 0.
        var changes = new List<(int, int)> { (0, bpms[0]) };
        if (bpms.Count > 1)
        {
            int turn = 0;
            // The pre-increment makes the first chorus leave the opening tempo: with 120 and 150
            // it gets 150, the next break 120. This runs after the ending is settled, so a section
            // turned into a chorus counts too.
            foreach (var s in sections.Where(s => s.Kind is SectionKind.Chorus or SectionKind.Break))
                changes.Add((s.StartBar, bpms[++turn % bpms.Count]));
        }
        bool minor = rng.Next(2) == 0;
        var progs = minor ? MinorProgressions : MajorProgressions;
        // Arguments are evaluated left to right, so the draws run root, progression, pulse width,
        // brightness. The root is a MIDI note from 40 to 51.
        return new SongPlan(seed, new TempoMap(changes), 40 + rng.Next(12), minor, progs[rng.Next(progs.Length)], style,
            sections, 0.2f + 0.3f * (float)rng.NextDouble(), 0.4f + 0.5f * (float)rng.NextDouble());
    }

    public static Song Compose(SongPlan plan)
    {
        var rng = new Random(plan.Seed * 31 + 7);
        var ev = new List<MusicEvent>();
        int[] scale = plan.Minor ? MinorScale : Major;
        // Maps a scale degree of any size or sign to a MIDI note. DivRem rounds toward zero, so
        // negatives are shifted: degree -2 becomes degree 5 one octave down, in major 9 - 12 = 3
        // semitones below the base.
        int PitchOf(int degree, int octaveBase)
        {
            int o = Math.DivRem(degree, 7, out int d);
            if (d < 0) { d += 7; o--; }
            return octaveBase + scale[d] + 12 * o;
        }
        // Counts bars from the song's start, not the section's. Sections of 4 or 8 bars keep each
        // one starting on the progression's first chord.
        int ChordDegree(int bar) => plan.Progression[bar % plan.Progression.Length];

        // One lead motif per section kind, reused so the tune repeats the way songs do.
        var motifs = new Dictionary<SectionKind, List<(double Beat, double Len, int Degree)>>();
        foreach (var kind in Enum.GetValues<SectionKind>()) motifs[kind] = MakeMotif(rng, plan, kind);

        foreach (var s in plan.Sections)
        {
            for (int bar = s.StartBar; bar < s.EndBar; bar++)
            {
                double b0 = bar * 4.0;
                int local = bar - s.StartBar;
                bool last = bar == s.EndBar - 1;
                int deg = ChordDegree(bar);
                int bpm = plan.Tempo.BpmAt(b0);
                Drums(ev, plan.Style, s.Kind, b0, local, last, bpm, rng);
                if (local == 0 && s.Kind is SectionKind.Chorus or SectionKind.Verse or SectionKind.Outro)
                    ev.Add(new MusicEvent(Voice.Crash, b0, 4, 0, 0.8f));
                // Bass follows the chord root.
                if (s.Kind != SectionKind.Intro && s.Kind != SectionKind.Break)
                    Bass(ev, plan.Style, b0, PitchOf(deg, plan.Root - 12), s.Kind, bpm);
                // Chords: held pads, with off-beat stabs in the chorus.
                int[] chord = { PitchOf(deg, plan.Root + 12), PitchOf(deg + 2, plan.Root + 12), PitchOf(deg + 4, plan.Root + 12) };
                // A halftime chorus falls through to the held pads below, and the last bar of a
                // build gets no chord at all.
                if (s.Kind == SectionKind.Chorus && plan.Style != DrumStyle.Halftime)
                {
                    // Synth voices a chord under half a second as a stab; 0.35 beats at 120 BPM is
                    // 0.175 s.
                    foreach (double off in new[] { 0.5, 1.5, 2.5, 3.5 })
                        foreach (int p in chord) ev.Add(new MusicEvent(Voice.Chord, b0 + off, 0.35, p + 12, 0.55f));
                    foreach (int p in chord) ev.Add(new MusicEvent(Voice.Chord, b0, 4, p, 0.35f));
                }
                else if (s.Kind != SectionKind.Build || local < s.Bars - 1)
                    foreach (int p in chord) ev.Add(new MusicEvent(Voice.Chord, b0, 4, p, s.Kind == SectionKind.Intro ? 0.4f : 0.5f));
                // Lead: the section's motif over two bars, shaped to the chord.
                if (s.Kind is SectionKind.Verse or SectionKind.Chorus or SectionKind.Break && local % 2 == 0)
                {
                    // The motif lasts two bars, so every second pass within a section is the
                    // varied one.
                    bool variation = local % 4 == 2;
                    foreach (var (beat, len, degree) in motifs[s.Kind])
                    {
                        // Drops notes that would start past the section's end, which happens when
                        // its bar count is odd.
                        if (b0 + beat >= s.EndBar * 4.0) continue;
                        // Notes from beat 4 on sound over the next bar's chord.
                        int cd = ChordDegree(bar + (beat >= 4 ? 1 : 0));
                        // Only the second bar of a varied pass changes: even degrees move up a
                        // step, odd ones down.
                        int dd = degree + (variation && beat >= 4 ? (degree % 2 == 0 ? 1 : -1) : 0);
                        // Notes on beats 0, 2, 4 and 6 are pulled onto the chord; the others may
                        // pass between its tones.
                        if (beat % 2 == 0) dd = NearestChordTone(dd, cd);
                        int octave = s.Kind == SectionKind.Chorus ? plan.Root + 24 : plan.Root + 12;
                        ev.Add(new MusicEvent(Voice.Lead, b0 + beat, len, PitchOf(dd, octave), s.Kind == SectionKind.Chorus ? 0.9f : 0.75f));
                    }
                }
            }
            if (s.Kind == SectionKind.Build)
            {
                // A rising sweep under tom hits on each beat of the last bar: the multi-spin scratch chain sits on it.
                double start = (s.EndBar - 1) * 4.0;
                ev.Add(new MusicEvent(Voice.Sweep, s.StartBar * 4.0, s.Bars * 4.0, 0, 0.5f));
                // Pitches fall 50, 47, 44, 41, on top of the snare roll from Drums.
                for (int k = 0; k < 4; k++) ev.Add(new MusicEvent(Voice.Tom, start + k, 1, 50 - 3 * k, 0.9f));
            }
        }
        // Final chord rings out on the last bar line.
        int endDeg = plan.Progression[0];
        foreach (int d in new[] { 0, 2, 4 }) ev.Add(new MusicEvent(Voice.Chord, plan.EndBeat - 4, 4, PitchOf(endDeg + d, plan.Root + 12), 0.5f));
        // Order affects the sound: Synth mixes each event's position in this list into its noise
        // seed.
        ev.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Voice.CompareTo(b.Voice));
        return new Song(plan, ev);
    }

    /// <summary>
    /// Searches outward, trying the lower degree first, so a tie goes down: degree 1 over root 0
    /// gives 0. No degree is more than one step from a chord tone.
    /// </summary>
    private static int NearestChordTone(int degree, int chordRoot)
    {
        for (int d = 0; d < 4; d++)
        {
            if (IsChordTone(degree - d, chordRoot)) return degree - d;
            if (IsChordTone(degree + d, chordRoot)) return degree + d;
        }
        return degree;
    }

    private static bool IsChordTone(int degree, int chordRoot)
    {
        // The second modulo keeps the remainder in 0 to 6 for degrees below the root.
        int r = ((degree - chordRoot) % 7 + 7) % 7;
        return r is 0 or 2 or 4;
    }

    /// <summary>
    /// Builds an eight-beat tune as a random walk over scale degrees; Compose fits it to the chords
    /// later.
    /// </summary>
    private static List<(double, double, int)> MakeMotif(Random rng, SongPlan plan, SectionKind kind)
    {
        int bpm = plan.Tempo.MaxBpm;
        // Faster songs get a coarser grid so notes don't crowd; the fastest tempo decides, as one
        // motif serves the whole song.
        double grid = bpm >= 165 ? 1.0 : bpm >= 120 ? 0.5 : 0.25;
        if (kind == SectionKind.Break) grid *= 2;
        int slots = (int)(8 / grid);
        var onsets = new List<double>();
        for (int i = 0; i < slots; i++)
        {
            double beat = i * grid;
            bool strong = beat % 1 == 0;
            double p = (strong ? 0.8 : 0.45) * (kind == SectionKind.Verse ? 0.75 : 1.0);
            // Beat 0 is taken without a draw, so a motif is never empty; nothing starts from beat
            // 7.5 on.
            if (beat == 0 || (beat < 7.5 && rng.NextDouble() < p)) onsets.Add(beat);
        }
        var notes = new List<(double, double, int)>();
        int degree = rng.Next(5);
        for (int i = 0; i < onsets.Count; i++)
        {
            double end = i + 1 < onsets.Count ? onsets[i + 1] : 8.0;
            double len = Math.Min(end - onsets[i], 2.0);
            // Leaves a small gap before the next note: onsets 0 and 1.5 give a length of 1.35
            // beats.
            if (i + 1 < onsets.Count) len *= 0.9;
            notes.Add((onsets[i], len, degree));
            int step = rng.Next(5) - 2;
            // A zero step becomes one up or down, so a degree repeats only when the clamp holds it
            // at -2 or 9.
            if (step == 0) step = rng.Next(2) == 0 ? 1 : -1;
            degree = Math.Clamp(degree + step, -2, 9);
        }
        return notes;
    }

    private static void Drums(List<MusicEvent> ev, DrumStyle style, SectionKind kind, double b0, int local, bool lastBar, int bpm, Random rng)
    {
        if (kind == SectionKind.Break) return;
        bool full = kind is SectionKind.Chorus or SectionKind.Verse or SectionKind.Outro;
        double hatStep = bpm >= 165 ? 0.5 : kind == SectionKind.Chorus && bpm < 120 ? 0.25 : 0.5;
        void K(double b) => ev.Add(new MusicEvent(Voice.Kick, b0 + b, 0.5, 0, 1f));
        void S(double b, float v = 0.9f) => ev.Add(new MusicEvent(Voice.Snare, b0 + b, 0.5, 0, v));
        // The roll replaces the style's pattern, rising from 0.5 to 0.9375 in velocity.
        if (kind == SectionKind.Build && lastBar) { for (double b = 0; b < 4; b += 0.5) S(b, 0.5f + (float)b / 8f); return; }
        switch (style)
        {
            case DrumStyle.FourOnFloor:
                for (int b = 0; b < 4; b++) K(b);
                if (full || kind == SectionKind.Build) { S(1); S(3); }
                for (double b = 0.5; b < 4; b += 1) ev.Add(new MusicEvent(Voice.HatOpen, b0 + b, 0.5, 0, 0.5f));
                break;
            case DrumStyle.Backbeat:
                K(0); K(2); if (local % 2 == 1) K(2.5);
                if (full || kind == SectionKind.Build) { S(1); S(3); }
                for (double b = 0; b < 4; b += hatStep) ev.Add(new MusicEvent(Voice.HatClosed, b0 + b, 0.1, 0, b % 1 == 0 ? 0.6f : 0.4f));
                break;
            case DrumStyle.Breakbeat:
                K(0); K(2.5); if (local % 4 == 3) K(3.5);
                if (full || kind == SectionKind.Build) { S(1); S(3); }
                for (double b = 0; b < 4; b += hatStep) ev.Add(new MusicEvent(Voice.HatClosed, b0 + b, 0.1, 0, b % 1 == 0 ? 0.55f : 0.4f));
                break;
            case DrumStyle.Halftime:
                K(0); if (local % 2 == 1) K(1.5);
                if (full || kind == SectionKind.Build) S(2);
                for (double b = 0; b < 4; b += hatStep) ev.Add(new MusicEvent(Voice.HatClosed, b0 + b, 0.1, 0, b % 1 == 0 ? 0.6f : 0.35f));
                break;
        }
        // Thins the first two intro bars. Bars are written in order, so only this bar's kicks lie
        // at or after b0.
        if (kind == SectionKind.Intro && local < 2) ev.RemoveAll(e => e.Beat >= b0 && e.Voice == Voice.Kick);
    }

    private static void Bass(List<MusicEvent> ev, DrumStyle style, double b0, int root, SectionKind kind, int bpm)
    {
        double[] pattern = style switch
        {
            DrumStyle.FourOnFloor => new[] { 0.5, 1.5, 2.5, 3.5 },
            DrumStyle.Breakbeat => new[] { 0.0, 1.5, 2.5 },
            DrumStyle.Halftime => new[] { 0.0, 1.5, 3.0 },
            _ => new[] { 0.0, 1.0, 1.5, 2.0, 3.0, 3.5 },
        };
        for (int i = 0; i < pattern.Length; i++)
        {
            // The last note runs to the bar line; 0.85 of each gap sounds, so 3.5 to 4 gives 0.425
            // beats.
            double next = i + 1 < pattern.Length ? pattern[i + 1] : 4.0;
            // In a chorus each third note jumps an octave: beats 1.5 and 3.5 in the backbeat
            // pattern.
            int pitch = root + (i % 3 == 2 && kind == SectionKind.Chorus ? 12 : 0);
            ev.Add(new MusicEvent(Voice.Bass, b0 + pattern[i], Math.Max(0.25, (next - pattern[i]) * 0.85), pitch, 0.85f));
        }
    }
}
