namespace Lanefall.Game.Assets;

/// <summary>The one failure type inside the asset system; the manager's error process turns it into its error event.</summary>
public sealed class AssetBundleManagerException : Exception
{
    public AssetBundleManagerException(AbmErrorScope scope, AbmError error, string message, string abName = "", Exception? inner = null)
        : base(MakeMessage(scope, error, message, abName), inner)
    {
        Scope = scope;
        Error = error;
        AbName = abName ?? "";
    }

    public AbmErrorScope Scope { get; }
    public AbmError Error { get; }
    public string AbName { get; }

    private static string MakeMessage(AbmErrorScope scope, AbmError error, string message, string? abName) =>
        string.IsNullOrEmpty(abName)
            ? $"ErrorScope:{scope} Error:{error}\n {message}"
            : $"ErrorScope:{scope} Error:{error} {message}\n AbName={abName}";
}
