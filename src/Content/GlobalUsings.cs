global using Lanefall.Platform;
