namespace Lanefall.Game.Assets;

/// <summary>The engine the asset system runs on; the host installs the real one, tests install fakes.</summary>
public static class AssetEngine
{
    public static IAssetEngine Current
    {
        get => AssetServices.Current.Engine;
        set => AssetServices.Current.Engine = value;
    }
}
