namespace Lanefall.Game;

public delegate void GetDownloadInfoCallback(int count, long size);
