namespace Lanefall.Content;

/// <summary>
/// Writes charts onto a song's own beat grid: every note starts on a sounded event of the song,
/// and higher levels take in more of the parts (lead, drums, chords, bass, hats).
/// </summary>
public static class Charter
{
    private readonly record struct Candidate(double Beat, int Priority, int Lane, double Length, bool Charge, bool Chain);

    /// <summary>Notes per second a level aims at.</summary>
    public static double TargetDensity(int level, ChartFamily family)
        => (0.7 + level * 0.72) * family switch { ChartFamily.Double => 1.35, ChartFamily.Tap => 0.8, _ => 1.0 };

    public static Chart Write(Song song, ChartFamily family, int grade, int level, bool hellSection)
    {
        var tempo = song.Tempo;
        var plan = song.Plan;
        bool dp = family == ChartFamily.Double;
        int tier = grade switch { 0 => 0, 1 or 4 => 1, 2 or 5 => 2, _ => 3 };
        int keys = dp ? 14 : 7;
        double minGapMs = tier switch { 0 => 450, 1 => 220, 2 => 125, _ => 85 };
        int maxChord = tier switch { 0 => 1, 1 => 2, 2 => 3, _ => 4 };
        bool charges = tier >= 1;
        bool chains = tier >= 2;

        var leads = song.Events.Where(e => e.Voice == Voice.Lead).ToList();
        int lo = leads.Count > 0 ? leads.Min(e => e.Pitch) : 60, hi = leads.Count > 0 ? leads.Max(e => e.Pitch) : 72;
        int KeyLane(int pitch) => Math.Clamp((int)((pitch - lo) * (double)keys / (hi - lo + 1)), 0, keys - 1);
        // The lead moves by octaves between sections; each section spreads its own range over the keys.
        var sectionRange = plan.Sections.ToDictionary(s => s, s =>
        {
            var p = leads.Where(e => e.Beat >= s.StartBar * 4.0 && e.Beat < s.EndBar * 4.0).Select(e => e.Pitch).ToList();
            return p.Count > 0 ? (p.Min(), p.Max()) : (lo, hi);
        });
        int LeadLane(MusicEvent e)
        {
            var sec = plan.Sections.FirstOrDefault(s => e.Beat >= s.StartBar * 4.0 && e.Beat < s.EndBar * 4.0) ?? plan.Sections[0];
            var (a, b) = sectionRange[sec];
            return Math.Clamp((int)((e.Pitch - a) * (double)keys / (b - a + 1)), 0, keys - 1);
        }
        int Scratch(int i) => dp && i % 2 == 1 ? 15 : 7;
        int Side2(int lane) => dp ? lane + 8 : lane;

        var hellStart = hellSection ? plan.Sections.Last(s => s.Kind == SectionKind.Chorus).StartBar * 4.0 : double.MaxValue;
        var chainBars = new HashSet<int>(plan.Sections.Where(s => s.Kind == SectionKind.Build).Select(s => s.EndBar - 1));
        var cands = new List<Candidate>();
        int n = 0;
        foreach (var e in song.Events)
        {
            n++;
            int bar = (int)(e.Beat / 4);
            bool strong = e.Beat % 1 == 0;
            double lenMs = tempo.Ms(e.Beat + e.Length) - tempo.Ms(e.Beat);
            switch (e.Voice)
            {
                case Voice.Lead:
                    cands.Add(new Candidate(e.Beat, strong ? 0 : 1, LeadLane(e), e.Length,
                        charges && e.Length >= 1 && lenMs >= 350, false));
                    break;
                case Voice.Crash:
                    cands.Add(new Candidate(e.Beat, 0, Scratch(n), 2, tier >= 2, false));
                    break;
                case Voice.Tom:
                    cands.Add(new Candidate(e.Beat, chains ? 0 : 3, chains ? 7 : 7, 1, chains, chains));
                    break;
                case Voice.Snare:
                    cands.Add(new Candidate(e.Beat, strong ? 2 : 4, (int)e.Beat % 2 == 0 ? Side2(3) : 3, 0, false, false));
                    break;
                case Voice.Chord when e.Length >= 2:
                    // Held chords: charge notes in the hell section and in breaks, else plain.
                    bool held = tier >= 2 && (e.Beat >= hellStart || plan.Sections.Any(s => s.Kind == SectionKind.Break && bar >= s.StartBar && bar < s.EndBar));
                    cands.Add(new Candidate(e.Beat, 2, Side2(KeyLane(e.Pitch + 12)), e.Length * 0.9, held, false));
                    break;
                case Voice.Chord:
                    cands.Add(new Candidate(e.Beat, 4, Side2(KeyLane(e.Pitch)), 0, false, false));
                    break;
                case Voice.Kick:
                    cands.Add(new Candidate(e.Beat, e.Beat % 4 == 0 ? 3 : 6, e.Beat % 4 == 0 ? Scratch(bar) : Side2(KeyLane(lo + 3)), 0, false, false));
                    break;
                case Voice.Bass:
                    cands.Add(new Candidate(e.Beat, 5, Side2(dp ? 5 : 1 + (int)(e.Beat * 2) % 2 * 4), 0, false, false));
                    break;
                case Voice.HatClosed:
                case Voice.HatOpen:
                    cands.Add(new Candidate(e.Beat, 6, (int)(e.Beat * 2) % 2 == 0 ? 0 : keys - 1 + (dp ? 1 : 0), 0, false, false));
                    break;
            }
        }

        double seconds = tempo.Ms(plan.EndBeat) / 1000.0;
        int target = (int)(TargetDensity(level, family) * seconds);
        // Per lane, the spans taken so far in order of their start, with the longest among them: a check looks only at
        // the spans that can reach it, not every note of the lane.
        var byLane = new Dictionary<int, (List<(double Start, double End, bool Chain)> Spans, double Longest)>();
        // The times of the notes taken, in order: the notes within 10 ms of one are a range of it.
        var times = new List<double>();
        var chosen = new List<(Candidate C, int Lane, double Ms, double EndMs)>();
        int count = 0;
        bool Free(int lane, double ms, double endMs, bool chain)
        {
            if (!byLane.TryGetValue(lane, out var inLane)) return true;
            var spans = inLane.Spans;
            // A span clashes when it starts before endMs + minGapMs and ends after ms - minGapMs.
            for (int k = FirstStartingAtOrAfter(spans, endMs + minGapMs) - 1; k >= 0; k--)
            {
                var (s, e, ch) = spans[k];
                if (s + inLane.Longest + minGapMs <= ms) break;
                // Segments of one spin chain sit back to back.
                if (chain && ch && (ms == e || endMs == s)) continue;
                if (ms < e + minGapMs && endMs + minGapMs > s) return false;
            }
            return true;
        }
        foreach (var c in cands.OrderBy(c => c.Priority).ThenBy(c => c.Beat))
        {
            if (count >= target) break;
            int bar = (int)(c.Beat / 4);
            bool scratch = c.Lane % 8 == 7;
            if (scratch && chainBars.Contains(bar) && !c.Chain && chains) continue;
            if (tier == 0 && scratch && c.Priority > 0) continue;
            double ms = Math.Round(tempo.Ms(c.Beat));
            double endMs = c.Charge ? Math.Round(tempo.Ms(c.Beat + c.Length)) : ms;
            if (c.Charge && endMs - ms > 60000) endMs = ms + 60000;
            int together = FirstAtOrAfter(times, ms + 10, inclusive: false) - FirstAtOrAfter(times, ms - 10, inclusive: true);
            if (together >= maxChord) continue;
            int lane = -1;
            foreach (int d in scratch ? new[] { 0 } : new[] { 0, 1, -1, 2, -2, 3, -3 })
            {
                int l = c.Lane + d;
                if (!scratch && (l < 0 || l >= (dp ? 15 : 7) || l % 8 == 7)) continue;
                if (Free(l, ms, endMs, c.Chain)) { lane = l; break; }
            }
            if (lane < 0) continue;
            var (list, longest) = byLane.TryGetValue(lane, out var had) ? had : (new(), 0);
            list.Insert(FirstStartingAtOrAfter(list, ms), (ms, endMs, c.Chain));
            byLane[lane] = (list, Math.Max(longest, endMs - ms));
            times.Insert(FirstAtOrAfter(times, ms, inclusive: true), ms);
            chosen.Add((c, lane, ms, endMs));
            count += c.Charge ? 2 : 1;
        }

        var records = new List<ChartRecord>();
        foreach (var seg in tempo.Segments)
            records.Add(new ChartRecord((uint)Math.Round(seg.StartMs), ChartRecord.Bpm, 0, (ushort)seg.Bpm));
        for (int bar = 0; bar <= plan.Bars; bar++)
        {
            uint t = (uint)Math.Round(tempo.Ms(bar * 4.0));
            records.Add(new ChartRecord(t, ChartRecord.Measure, 0, 0));
            if (dp) records.Add(new ChartRecord(t, ChartRecord.Measure, 1, 0));
        }
        bool hell = false, anyCharge = false, anyChain = false;
        var notes = chosen.OrderBy(x => x.Ms).ThenBy(x => x.Lane).ToList();
        var hellAt = hellSection ? Math.Round(tempo.Ms(hellStart)) : double.MaxValue;
        var notesWithHell = new List<ChartRecord>();
        foreach (var (c, lane, ms, endMs) in notes)
        {
            if (!hell && ms >= hellAt && c.Charge)
            {
                notesWithHell.Add(new ChartRecord((uint)hellAt, ChartRecord.HellCharge, 0, 0));
                hell = true;
            }
            byte code = lane >= 8 ? ChartRecord.Note2P : ChartRecord.Note1P;
            int l = lane % 8;
            byte p1 = (byte)(c.Chain && l == 7 ? ChartRecord.ChainFlag + 7 : l);
            ushort len = c.Charge ? (ushort)Math.Max(1, endMs - ms) : (ushort)0;
            anyCharge |= c.Charge;
            anyChain |= c.Chain && c.Charge;
            notesWithHell.Add(new ChartRecord((uint)ms, code, p1, len));
        }
        // Tempo records first (the reader needs the tempo before the notes), then everything in time order.
        static int Order(ChartRecord r) => r.Code switch { ChartRecord.Bpm => 0, ChartRecord.HellCharge => 1, ChartRecord.Measure => 2, _ => 3 };
        var all = records.Take(1).Concat(records.Skip(1).Concat(notesWithHell).OrderBy(r => r.Time).ThenBy(Order)).ToList();
        uint end = (uint)Math.Round(Math.Max(tempo.Ms(plan.EndBeat), notes.Count > 0 ? notes.Max(x => x.EndMs) : 0) + 1000);
        all.Add(new ChartRecord(end, ChartRecord.End, 0, 0));
        return new Chart(all, level, count, anyCharge, hell, anyChain);
    }

    /// <summary>The index of the first of the ordered <paramref name="values"/> at or after <paramref name="at"/>
    /// (after it, when not <paramref name="inclusive"/>).</summary>
    private static int FirstAtOrAfter(List<double> values, double at, bool inclusive)
    {
        int lo = 0, hi = values.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (values[mid] < at || (!inclusive && values[mid] == at)) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>The index of the first span in <paramref name="spans"/> (ordered by start) that starts at or after <paramref name="at"/>.</summary>
    private static int FirstStartingAtOrAfter(List<(double Start, double End, bool Chain)> spans, double at)
    {
        int lo = 0, hi = spans.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (spans[mid].Start < at) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
