namespace Lanefall.Game.Data;

/// <summary>The text the present box shows after a receive request, when not empty.</summary>
public sealed class PresentReceiveErrorCache : ResponseCacheBase<PresentReceiveErrorCache>
{
    public string ErrorMessage { get; private set; } = "";

    public override string ResponseName => "present_receive_error";

    public override void Initialize()
    {
        base.Initialize();
        ErrorMessage = "";
    }

    public override void OnParse(object? value) =>
        ErrorMessage = ServerValue.Object(value, "present_receive_error").Text("error_message", ErrorMessage);

    public override void OnLateParse() { }
}
