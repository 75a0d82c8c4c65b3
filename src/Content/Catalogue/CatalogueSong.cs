namespace Lanefall.Content;

/// <summary>
/// One song of the demo catalogue. Levels in table order: beginner, normal, hyper, another,
/// the three double-play grades, the three tap grades.
/// </summary>
public sealed record CatalogueSong(int MusicId, string Title, string TitleAscii, string Artist, string Genre,
    int[] Bpms, DrumStyle Style, double Seconds, int[] Levels, bool HellSection)
{
    /// <summary>Arcade edition the id belongs to (the thousands of the id).</summary>
    public int Version => MusicId / 1000;
    /// <summary>The music player's id of the song; at least six characters.</summary>
    public string Gid => MusicId.ToString("D6");
}
