namespace Lanefall.Content;

/// <summary>How to build the demo catalogue.</summary>
/// <param name="Seed">Everything is made from this; the same seed gives the same bytes.</param>
/// <param name="Small">Only the two default songs, for tests.</param>
public sealed record ContentBuildOptions(int Seed = 1, bool Small = false);
