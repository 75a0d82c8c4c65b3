/*
 * Places one section on the song's bars, with EndBar exclusive.
 */
namespace Lanefall.Content;

public sealed record Section(SectionKind Kind, int StartBar, int Bars)
{
    public int EndBar => StartBar + Bars;
}
