using Lanefall.Game.Core;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Services;

/// <summary>The address the game was last opened with (the data transfer learns its sign-in's return from it); empty
/// when there is none, and again after <see cref="ClearInitializeUrl"/>. On the desktop the address comes from the
/// command line or a sign-in's return to this machine.</summary>
public sealed class IntentPlugin
{
    public const string pluginName = "com.orvane.intent.Plugin";

    public static IntentPlugin Instance => GameServices.Current.Get<IntentPlugin>();

    public string GetInitializeUrl() => LaunchAddress.Current.Get();

    public void ClearInitializeUrl() => LaunchAddress.Current.Clear();
}
