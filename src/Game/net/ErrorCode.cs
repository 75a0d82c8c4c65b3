namespace Lanefall.Game.Net;

/// <summary>Values of a reply's "errorCode" that the framework acts on.</summary>
public static class ErrorCode
{
    public const string VERSION_ERROR_CODE = "VER-101";
    public const string MAINTEN_ERROR_CODE = "MNT-101";
    public const string ASSET_VERSION_ERROR_CODE = "BND-101";
}
