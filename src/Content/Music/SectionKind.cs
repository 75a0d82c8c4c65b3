/*
 * Names section roles; Compose draws motifs in this order, so reordering changes tunes.
 */
namespace Lanefall.Content;

public enum SectionKind { Intro, Verse, Build, Chorus, Break, Outro }
