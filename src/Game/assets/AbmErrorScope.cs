/*
 * Tells which area an asset bundle error belongs to.
 */
namespace Lanefall.Game.Assets;

public enum AbmErrorScope
{
    Manager = 0,
    Download = 1,
    Load = 2,
}
