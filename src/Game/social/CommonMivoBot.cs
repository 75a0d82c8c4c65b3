using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Social;

/// <summary>
/// The talking avatar of the menus: the figure of one bot the server offers, chosen at random, a speech bubble with
/// its line, a greeting the first time the screen settles, and a new line and motion from the server at each tap.
/// </summary>
public sealed class CommonMivoBot : Behaviour, IPointerClickHandler
{
    public const string Sound = "se24_mv02";
    public const string IDLE_NAME = "IdleEye";

    public Transform? _mivoPos;
    public Animator? _mivoSerifuAnim;
    public UiText? _mivoSerifu;

    private MivoBotInfo? _loadMivoInfo;
    private GameObject? _loadModel;
    private Animator? _modelAnim;
    private bool _isLoaded, _isPlayed, _loadFailed;
    private Coroutine? m_load;

    public bool IsLoaded => _isLoaded;
    public bool IsPlayed => _isPlayed;
    public bool IsTalking { get; private set; }
    public string Serifu => _mivoSerifu?.Text ?? "";
    public MivoBotInfo? Shown => _loadMivoInfo;
    public Animator? ModelAnimator => _modelAnim;

    /// <summary>The asset path of a bot's figure: "Mivo" and its id in at least three digits.</summary>
    public static string TemplatePath(int mivoId) => $"{MivoModel.Folder}Mivo{mivoId:D3}.prefab";

    public static CommonMivoBot Build(Transform parent, Vector2 pos)
    {
        var root = UiFactory.Rect("CommonMivoBot", parent, pos, new Vector2(320, 220));
        // The whole avatar takes the tap, the bubble too.
        UiFactory.Image("TapArea", root.Transform, Vector2.Zero, new Vector2(320, 220), Theme.Dim(0)).RaycastTarget = true;
        var model = UiFactory.Rect("MivoPos", root.Transform, new Vector2(-90, -10), MivoModel.Size);
        // The bubble stays clear of the mode buttons above the avatar.
        var balloon = ShellUi.FramedPanel("Balloon", root.Transform, new Vector2(70, 20), new Vector2(220, 110), Theme.Page);
        UiFactory.Image("Tail", balloon.Transform, new Vector2(-112, -28), new Vector2(16, 16), Theme.Page).Transform.LocalRotation = 45;
        var text = UiFactory.Text("Text", balloon.Transform, Vector2.Zero, new Vector2(204, 100), "", 18f, Theme.PageText);
        text.Wrap = true;
        var anim = ShellAnimations.Attach(balloon, ShellAnimations.Indicator);
        balloon.SetActive(false);
        var bot = root.AddComponent<CommonMivoBot>();
        bot._mivoPos = model.Transform;
        bot._mivoSerifuAnim = anim;
        bot._mivoSerifu = text;
        return bot;
    }

    /// <summary>True when there is no bot to show: the server offered none, or its figure is not in the content.</summary>
    public bool IsEmptyData() => MivoBotInfoCache.Instance.IsEmpty() || _loadFailed;

    public void CreateMivoModel()
    {
        _modelAnim = null;
        _loadMivoInfo = null;
        _isLoaded = false;
        _isPlayed = false;
        _loadFailed = false;
        if (_loadModel != null) GameObject.Destroy(_loadModel);
        _loadModel = null;
        _mivoSerifuAnim?.GameObject.SetActive(false);
        if (m_load != null) StopCoroutine(m_load);
        m_load = StartCoroutine(LoadCoroutine());
    }

    private IEnumerator LoadCoroutine()
    {
        var list = MivoBotInfoCache.Instance.MivoBot.MivoBotInfoList;
        if (list.Count == 0) yield break;
        var info = list[ShellServices.Current.RandomRange(0, list.Count)];
        _loadMivoInfo = info;
        GameObject? model;
        if (AssetLoader.IsReady)
        {
            Prefab? template = null;
            yield return AssetLoader.LoadAssetAsync<Prefab>(TemplatePath(info.MivoId), h =>
            {
                template = h?.Asset;
                h?.Release();
            });
            model = template?.Instantiate(_mivoPos ?? Transform);
        }
        else
        {
            // Without content (a screen built on its own) the figure is drawn plain.
            model = MivoModel.Create(info.MivoId);
            model.Transform.SetParent(_mivoPos ?? Transform, false);
        }
        m_load = null;
        if (model == null)
        {
            GameLogger.LogWarningSection("MivoBot", "no figure for avatar " + info.MivoId);
            _loadFailed = true;
            yield break;
        }
        _loadModel = model;
        _modelAnim = model.GetComponent<Animator>();
        if (_mivoSerifu != null) _mivoSerifu.Text = info.Serifu;
        _isLoaded = true;
    }

    /// <summary>The greeting, once per figure: its motion (none for the idle one), the bubble and the sound.</summary>
    public void PlayMivoBotAnimation()
    {
        if (!_isLoaded || _isPlayed || _loadMivoInfo == null) return;
        if (_loadMivoInfo.AnimeName != IDLE_NAME) _modelAnim?.SetTrigger(_loadMivoInfo.AnimeName);
        if (_mivoSerifuAnim != null) ShellAnimations.PlayIn(_mivoSerifuAnim, _mivoSerifuAnim.GameObject);
        if (AudioManager.IsInitialized()) AudioManager.Play(Sound, -1f);
        _isPlayed = true;
    }

    public void OnPointerClick(PointerEventData eventData) => OnTouchMivoBot();

    public void OnTouchMivoBot()
    {
        if (MivoBotInfoCache.Instance.IsEmpty() || !_isLoaded || _loadMivoInfo == null) return;
        _isLoaded = false;
        StartCoroutine(TalkCoroutine(_loadMivoInfo));
    }

    /// <summary>
    /// The trigger that takes the figure from one motion to the next: back to idle by the motion's own way back
    /// ("XB"), another motion by its name, the same one by none.
    /// </summary>
    public static string? NextTrigger(string previous, string next)
    {
        if (previous != IDLE_NAME && next == IDLE_NAME) return previous + "B";
        return next != previous ? next : null;
    }

    private IEnumerator TalkCoroutine(MivoBotInfo current)
    {
        IsTalking = true;
        string previous = current.AnimeName;
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.MivoBot.GetSerifuAndAnimation(current.MivoId, ok, null, close), o => r = o);
        if (r.IsError)
        {
            yield return FriendMenuSteps.Message(r.ErrorMessage);
            overlay?.OutSmallConnecting(true);
            overlay?.ChangeScene("Title");
            IsTalking = false;
            yield break;
        }
        overlay?.OutSmallConnecting(true);
        // An answer without a line keeps the figure as it was, ready for the next tap.
        var next = MivoBotInfoCache.Instance.GetMivoBotInfo();
        if (next != null)
        {
            _loadMivoInfo = next;
            if (NextTrigger(previous, next.AnimeName) is { } trigger) _modelAnim?.SetTrigger(trigger);
            if (_mivoSerifu != null) _mivoSerifu.Text = next.Serifu;
            yield return FriendMenuSteps.WaitAnimation(_modelAnim);
        }
        _isLoaded = true;
        IsTalking = false;
    }
}
