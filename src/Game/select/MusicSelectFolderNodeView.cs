using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Game.Shell;
using static Lanefall.Game.Play.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;

namespace Lanefall.Game.Select;

/// <summary>One folder row on screen: band art, folder name, friend name, new mark and the all-charts clear lamp.</summary>
public sealed class MusicSelectFolderNodeView : Behaviour
{
    private RectTransform? m_base;
    private UiImage? m_bgImage, m_titleImage, m_clearLampImage, m_fullcomboBg, m_fullComboLamp, m_exHardClearLamp, m_failedClearLamp, m_newMark;
    private UiText? m_userNameText, m_fallbackTitle;
    private Animator? m_fcLampAnim, m_exHardLampAnim, m_failedLampAnim;
    private MusicSelectLamp m_lamp = (MusicSelectLamp)(-1);

    public MusicSelectFolderNode? Folder { get; private set; }
    public bool Selected { get; private set; }
    public MusicSelectLamp Lamp => m_lamp;
    public bool NewMarkShown => m_newMark is { GameObject.ActiveSelf: true };
    /// <summary>The row draws its band art and name picture (the full-combo folder its animated band).</summary>
    public bool HasArt => Folder?.Category == CATEGORYTYPE.FULLCOMBO
        ? m_fullcomboBg?.Sprite != null
        : m_bgImage?.Sprite != null && (Folder?.Category == CATEGORYTYPE.ALL_TAP || m_titleImage?.Sprite != null);

    public void Init()
    {
        if (m_base != null) return;
        m_base = Transform.Find("Base") as RectTransform;
        m_bgImage = m_base?.GetComponent<UiImage>();
        m_titleImage = Find<UiImage>("Title");
        m_fallbackTitle = Find<UiText>("TitleText");
        m_userNameText = Find<UiText>("UserName");
        m_fullcomboBg = Find<UiImage>("so_b_fcombo");
        m_clearLampImage = Find<UiImage>("ClearLamp");
        m_fullComboLamp = Find<UiImage>("ClearLamp/ClearLampFullcombo");
        m_exHardClearLamp = Find<UiImage>("ClearLamp/ClearLampExhard");
        m_failedClearLamp = Find<UiImage>("ClearLamp/ClearLumpFailed");
        m_newMark = Find<UiImage>("Newmark");
        m_fcLampAnim = m_fullComboLamp?.GetComponent<Animator>();
        m_exHardLampAnim = m_exHardClearLamp?.GetComponent<Animator>();
        m_failedLampAnim = m_failedClearLamp?.GetComponent<Animator>();
    }

    private T? Find<T>(string path) where T : Component => m_base?.Find(path)?.GetComponent<T>();

    /// <summary>Shows a folder, or hides the row when there is none.</summary>
    public void Bind(MusicSelectFolderNode? folder, GAMEMODE mode, NOTEGRADE grade, bool selected)
    {
        Init();
        GameObject.SetActive(folder != null);
        if (folder == null) { Folder = null; return; }
        Selected = selected;
        if (m_base != null) m_base.AnchoredPosition = m_base.AnchoredPosition with { X = selected ? 0f : 10f };
        if (!ReferenceEquals(Folder, folder)) ApplyFolder(folder, mode);
        if (m_bgImage != null)
            m_bgImage.Color = m_bgImage.Sprite == null
                ? (selected ? Theme.Highlight : Theme.Select.RowBase)
                : selected ? Color.White : new Color(0.78f, 0.8f, 0.88f, 1f);
        ApplyClearLamp(folder.GetClearLamp(grade));
    }

    private void ApplyFolder(MusicSelectFolderNode folder, GAMEMODE mode)
    {
        Folder = folder;
        var c = folder.Category;
        var bg = MusicSelectFolderNode.BackgroundArt(c) is { } b ? SpriteAssetBundleCache.GetOtherSprite(b) : null;
        var title = MusicSelectFolderNode.TitleArt(c) is { } t ? SpriteAssetBundleCache.GetOtherSprite(t) : null;
        if (m_bgImage != null) m_bgImage.Sprite = bg;
        if (m_titleImage != null) m_titleImage.Sprite = title;
        bool fullCombo = c == CATEGORYTYPE.FULLCOMBO, tap = c == CATEGORYTYPE.ALL_TAP;
        if (m_bgImage != null) m_bgImage.Enabled = !fullCombo;
        m_titleImage?.GameObject.SetActive(!fullCombo && !tap && title != null);
        m_fullcomboBg?.GameObject.SetActive(fullCombo);
        // Without its picture the row still names the folder.
        if (m_fallbackTitle != null)
        {
            bool text = !fullCombo && (title == null || tap);
            m_fallbackTitle.GameObject.SetActive(text);
            m_fallbackTitle.Text = folder.DisplayName;
        }
        bool friend = IsFriendCategory(c);
        m_userNameText?.GameObject.SetActive(friend);
        if (m_userNameText != null) m_userNameText.Text = friend ? folder.UserName : "";
        folder.EnsureClearLamps(mode);
        m_newMark?.GameObject.SetActive(folder.ShowsNewMark());
        if (m_newMark != null && m_newMark.Sprite == null) m_newMark.Sprite = SpriteAssetBundleCache.GetOtherSprite(MusicSelectFolderNode.ListRoot + "newmark.png");
        if (m_newMark != null) m_newMark.Enabled = m_newMark.Sprite != null;
        if (m_fullcomboBg != null && m_fullcomboBg.Sprite == null) m_fullcomboBg.Sprite = SpriteAssetBundleCache.GetOtherSprite(MusicSelectFolderNode.ListRoot + "so_b_fcombo.png");
    }

    public void ApplyClearLamp(MusicSelectLamp lamp)
    {
        if (lamp == m_lamp) return;
        m_lamp = lamp;
        MusicSelectRowLamp.Apply(lamp, m_clearLampImage, m_fullComboLamp, m_fcLampAnim, m_exHardClearLamp, m_exHardLampAnim, m_failedClearLamp, m_failedLampAnim);
    }

    protected override void Update()
    {
        // The full-combo band shimmers in time with the clock.
        if (m_fullcomboBg is { GameObject.ActiveSelf: true } fc)
        {
            float t = (float)(Time.RealtimeSinceStartup % 2.0) / 2f;
            float k = 0.8f + 0.2f * MathF.Sin(t * MathF.Tau);
            fc.Color = new Color(k, k, k, 1f);
        }
    }
}
