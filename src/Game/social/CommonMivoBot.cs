using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>
/// The talking avatar of the menus: a figure for the bot the server chose and a speech bubble; the first time the
/// screen settles it says its line once.
/// </summary>
public sealed class CommonMivoBot : Behaviour
{
    public const string Sound = "se24_mv02";

    private GameObject? m_model, m_balloon;
    private UiText? m_modelText, m_serifu;

    public bool IsLoaded { get; private set; }
    public bool IsPlayed { get; private set; }
    public string Serifu => m_serifu?.Text ?? "";

    public static CommonMivoBot Build(Transform parent, Vector2 pos)
    {
        var root = UiFactory.Rect("CommonMivoBot", parent, pos, new Vector2(300, 200));
        var bot = root.AddComponent<CommonMivoBot>();
        var model = UiFactory.Image("Model", root.Transform, new Vector2(-80, -10), new Vector2(110, 150), Theme.Home.Mascot);
        UiFactory.Text("Text", model.Transform, Vector2.Zero, new Vector2(110, 150), "", 22f, Color.White).Bold = true;
        model.GameObject.SetActive(false);
        var balloon = ShellUi.FramedPanel("Balloon", root.Transform, new Vector2(60, 20), new Vector2(220, 110), Theme.Page);
        var text = UiFactory.Text("Text", balloon.Transform, Vector2.Zero, new Vector2(204, 100), "", 18f, Theme.PageText);
        text.Wrap = true;
        ShellAnimations.Attach(balloon, ShellAnimations.Indicator);
        balloon.SetActive(false);
        return bot;
    }

    private void Bind()
    {
        if (m_model != null) return;
        m_model = Transform.Find("Model")?.GameObject;
        m_modelText = m_model?.Transform.Find("Text")?.GetComponent<UiText>();
        m_balloon = Transform.Find("Balloon")?.GameObject;
        m_serifu = m_balloon?.Transform.Find("Text")?.GetComponent<UiText>();
    }

    protected override void Awake() => Bind();

    /// <summary>True when the server sent no bot.</summary>
    public bool IsEmptyData() => MivoBotInfoCache.Instance.IsEmpty();

    /// <summary>Forgets the greeting and puts up the figure of the bot the cache names.</summary>
    public void CreateMivoModel()
    {
        Bind();
        IsLoaded = false;
        IsPlayed = false;
        m_balloon?.SetActive(false);
        var info = MivoBotInfoCache.Instance.GetMivoBotInfo();
        m_model?.SetActive(info != null);
        if (info == null) return;
        if (m_modelText != null) m_modelText.Text = "MIVO\n" + info.MivoId;
        IsLoaded = true;
    }

    /// <summary>Once per load: the bubble says the bot's line with its sound.</summary>
    public void PlayMivoBotAnimation()
    {
        if (!IsLoaded || IsPlayed) return;
        var info = MivoBotInfoCache.Instance.GetMivoBotInfo();
        if (info == null) return;
        if (m_serifu != null) m_serifu.Text = info.Serifu;
        if (m_balloon != null) ShellAnimations.PlayIn(m_balloon.GetComponent<Animator>(), m_balloon);
        if (AudioManager.IsInitialized()) AudioManager.Play(Sound, -1f);
        IsPlayed = true;
    }
}
