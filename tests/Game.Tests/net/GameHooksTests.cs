/*
 * Checks how the hooks turn request failures into overlay calls, and which values they supply for
 * a request. The constructor points the static NetworkErrorOverlay delegates at a recording fake
 * and a fallback list, and the tests then call the hooks directly and compare the recorded
 * strings. The delegates outlive the test instance, so Dispose replaces them along with the asset
 * bundle version source.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public sealed class GameHooksTests : IDisposable
{
    private sealed class FakeOverlay : INetworkErrorOverlay
    {
        public readonly List<string> Shown = [];

        public void ForceGoToTitleDialog(string title, string message) => Shown.Add($"title|{title}|{message}");
        public void UpdateApplicationDialog(string title, string message, string url) => Shown.Add($"update|{title}|{message}|{url}");
        public void RetryDialog(string title, string message, OnPushRetry? retry, OnPushRestart? restart) => Shown.Add($"retry|{title}|{message}");
    }

    private readonly FakeOverlay overlay = new();
    private readonly List<string> withoutOverlay = [];
    private readonly UserImplementsClassZOVK hooks = new();

    public GameHooksTests()
    {
        NetworkErrorOverlay.Find = () => overlay;
        NetworkErrorOverlay.NoOverlay = (title, message) => withoutOverlay.Add(title + "|" + message);
    }

    public void Dispose()
    {
        NetworkErrorOverlay.Find = () => null;
        NetworkErrorOverlay.NoOverlay = (_, _) => { };
        UserImplementsClassZOVK.AssetBundleVersion = AssetLoader.GetAssetBundleVersion;
    }

    [Fact]
    public void FailuresBecomeOverlayDialogs()
    {
        // The title goes through unchanged, but a fixed message replaces the body, so neither the
        // 【650】 code nor the server text reaches the dialog.
        hooks.OnRequestFailedDefault("接続失敗", "【650】\nserver text");
        hooks.OnForceTransitUnderMaintenance("t", "b", "start", "end");
        hooks.OnForceTransitAccountBan("banned");
        hooks.OnForceTransitApplicationUpdate("u", "m", "https://store/x");
        // Here the message is shown as given, code included, unlike the general failure above.
        hooks.OnAskRetryOrRestart("", "【650】", () => { }, () => { });
        Assert.Equal(
        [
            "title|接続失敗|通信に失敗しました。\nしばらくしてからもう一度お試しください",
            "title|t|b",
            "title||banned",
            "update|u|m|https://store/x",
            "retry||【650】",
        ], overlay.Shown);
    }

    [Fact]
    public void WithoutTheOverlayAFailureStillReachesTheFallbackAndARetryGivesUp()
    {
        NetworkErrorOverlay.Find = () => null;
        var restarted = 0;
        hooks.OnForceTransitGeneralError("接続失敗", "e");
        // With no overlay nobody can answer the question, so the hook reports "|m" to the fallback
        // and calls the restart handler once.
        hooks.OnAskRetryOrRestart("", "m", () => { }, () => restarted++);
        Assert.Equal(["接続失敗|e", "|m"], withoutOverlay);
        Assert.Equal(1, restarted);
        Assert.Empty(overlay.Shown);
    }

    [Fact]
    public void FactsForTheEnvelope()
    {
        UserImplementsClassZOVK.AssetBundleVersion = () => "42";
        Assert.Equal("42", hooks.GetAssetBundleVersion());
        hooks.DummyABVersionUse = true;
        Assert.Null(hooks.GetAssetBundleVersion());
        // Both numbers must give an empty string and not an exception.
        Assert.Equal("", hooks.GetWord((Word)8));
        Assert.Equal("", hooks.GetWord((Word)(-1)));
        Assert.Equal(3, hooks.GetPlatform());
    }
}
