using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.shell;

/// <summary>A modal window covers and takes the touches of everything on its screen, however deep it was built.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class ModalLayerTests : IDisposable
{
    private readonly HeadlessHost m_host;

    public ModalLayerTests()
    {
        m_host = new HeadlessHost(new HostOptions());
    }

    public void Dispose()
    {
        m_host.Dispose();
    }

    /// <summary>A box whose button and modal window share one root, as the home screen's boxes are built.</summary>
    private sealed class Box : WindowBase
    {
        private GameObject? m_window;
        protected override GameObject WindowObject => m_window ??= Transform.Find("Window")!.GameObject;
        public void Init() => InitWindow();
        public void Open() => OpenWindow();
        public void Close() => CloseWindow();
    }

    private readonly Dictionary<string, int> m_clicks = new();

    private Button Counted(string name, Transform parent, Vector2 pos) =>
        ShellUi.Button(name, parent, pos, new Vector2(200, 80), name, () => m_clicks[name] = m_clicks.GetValueOrDefault(name) + 1);

    private void Tap(GameObject target) => TestWorld.Tap(m_host, target);

    private int Clicks(string name) => m_clicks.GetValueOrDefault(name);

    [Fact]
    public void AnOpenWindowCoversTheLaterSiblingsOfItsHolderAndTheyComeBackWhenItCloses()
    {
        var safe = UiFactory.Stretch("SafeArea", ShellUi.ScreenCanvas("Canvas").Transform);
        var boxRoot = UiFactory.Stretch("Box", safe.Transform);
        var box = boxRoot.AddComponent<Box>();
        Counted("Open", boxRoot.Transform, new Vector2(0, -500));
        var (window, main) = ShellUi.Modal("Window", boxRoot.Transform, new Vector2(400, 300));
        ShellAnimations.Attach(window, ShellAnimations.Dialog);
        Counted("Inside", main.Transform, Vector2.Zero);
        // Built after the box: a mode button under the window's middle and a badge on a corner.
        var mode = Counted("Mode", safe.Transform, new Vector2(0, 200));
        var badge = Counted("Badge", safe.Transform, new Vector2(300, -600));
        box.Init();
        m_host.Step();

        box.Open();
        m_host.Step(20);
        Tap(mode.GameObject);
        Tap(badge.GameObject);
        Assert.Equal((0, 0), (Clicks("Mode"), Clicks("Badge")));
        Tap(main.Transform.Find("Inside")!.GameObject);
        Assert.Equal(1, Clicks("Inside"));
        Assert.Equal("Dim", UiCanvas.Raycast(GameObject.Find("/Canvas")!.GetComponent<UiCanvas>()!.WorldToScreen(mode.RectTransform.WorldRect.Center))!.GameObject.Name);

        // Closing plays out in front, then the box goes back under the later buttons.
        box.Close();
        Assert.Equal(safe.Transform.ChildCount - 1, boxRoot.Transform.GetSiblingIndex());
        m_host.Step(30);
        Assert.False(window.ActiveSelf);
        Assert.Equal(0, boxRoot.Transform.GetSiblingIndex());
        Tap(mode.GameObject);
        Assert.Equal(1, Clicks("Mode"));
    }
}
