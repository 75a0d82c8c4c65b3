namespace Lanefall.Content;

/// <summary>The looping menu, result and title music.</summary>
public static class MenuMusic
{
    public static readonly (string Label, int Bpm, DrumStyle Style)[] Tracks =
    {
        ("bgm_title", 128, DrumStyle.FourOnFloor), ("bgm_musicselect1", 120, DrumStyle.Backbeat),
        ("bgm_musicselect2", 136, DrumStyle.FourOnFloor), ("bgm_musicselect3", 96, DrumStyle.Halftime),
        ("bgm_musicselect4", 160, DrumStyle.Breakbeat), ("bgm_result", 112, DrumStyle.Backbeat), ("bgm_other", 104, DrumStyle.Halftime),
    };

    /// <summary>A loop's length: its sixteen bars.</summary>
    public static double Seconds(int bpm) => Bars * 4 * 60.0 / bpm;

    private const int Bars = 16;

    /// <summary>A verse and a chorus; the loop point is the end, so no intro or outro.</summary>
    public static byte[] Render(string label, int bpm, DrumStyle style, int seed)
    {
        int s = SongBuilder.StableSeed(seed, label.Aggregate(0, (h, c) => h * 31 + c) & 0xFFFF);
        var full = Composer.MakePlan(s, new[] { bpm }, 30, style);
        var sections = new List<Section> { new(SectionKind.Verse, 0, Bars / 2), new(SectionKind.Chorus, Bars / 2, Bars / 2) };
        var plan = full with { Sections = sections };
        var pcm = Synth.Render(Composer.Compose(plan), 0, plan.Tempo.Ms(plan.EndBeat));
        Mastering.Master(pcm, Synth.SampleRate, Mastering.MenuLoudness);
        return OggEncoder.Encode(pcm, Synth.SampleRate, s);
    }
}
