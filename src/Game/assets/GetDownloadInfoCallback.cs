/*
 * Defines a callback that takes a count and a size and returns nothing.
 */
namespace Lanefall.Game.Assets;

public delegate void GetDownloadInfoCallback(int count, long size);
