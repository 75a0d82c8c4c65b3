/*
 * Shows one folder of the list in a cell that is reused for other folders as the list moves. Init
 * finds the child parts and must run before a folder is bound, since the drawing steps skip parts
 * that were not found. OnUpdateItem then binds a folder, redrawing its art only when the folder
 * object changes but refreshing lamp and position on each call. Update places the row again, so
 * cursor moves show without a new bind. A touch is handed to the folder, which flips its open
 * state and tells its delegate.
 */
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;

namespace Lanefall.Game.Select;

/// <summary>One folder row of the folder list, a recycled cell: band art, folder name picture, friend name, new mark
/// and the all-charts clear lamp. Its "Base" sits at x 0 under the pad's cursor and at x 10 otherwise.</summary>
public sealed class MusicSelectFolderNodeView : MusicSelectBaseNode, IListItem<MusicSelectFolderNode>
{
    private RectTransform? m_base;
    private UiImage? m_bgImage, m_titleImage, m_clearLampImage, m_fullcomboBg, m_fullComboLamp, m_exHardClearLamp, m_failedClearLamp;
    private GameObject? m_newMark;
    private UiText? m_userNameText;
    private Animator? m_fcLampAnim, m_exHardLampAnim, m_failedLampAnim;
    /// <summary>
    /// Starts at a value that is no lamp, so the first ApplyClearLamp gets past its equality check
    /// even for NONE.
    /// </summary>
    private MusicSelectLamp m_lamp = (MusicSelectLamp)(-1);
    private MusicSelectFolderTable? m_table;

    public MusicSelectFolderNode? Folder { get; private set; }
    public bool Selected => Folder?.Selected ?? false;
    public MusicSelectLamp Lamp => m_lamp;
    public bool NewMarkShown => m_newMark is { ActiveSelf: true };
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    /// <summary>The row draws its band art and name picture (the full-combo folder its animated band).</summary>
    public bool HasArt => Folder?.Category == CATEGORYTYPE.FULLCOMBO
        ? m_fullcomboBg?.Sprite != null
        : m_bgImage?.Sprite != null && (Folder?.Category == CATEGORYTYPE.ALL_TAP || m_titleImage?.Sprite != null);

    public void Init(MusicSelectFolderTable table)
    {
        m_table = table;
        // The table is replaced on each call, but the parts are looked up only until "Base" has
        // been found.
        if (m_base != null) return;
        Init(MUSICSELNODETYPE.FOLDER, false);
        m_base = Transform.Find("Base") as RectTransform;
        m_bgImage = m_base?.GetComponent<UiImage>();
        m_titleImage = Find<UiImage>("Title");
        m_userNameText = Find<UiText>("UserName");
        m_fullcomboBg = Find<UiImage>("so_b_fcombo");
        m_clearLampImage = Find<UiImage>("ClearLamp");
        m_fullComboLamp = Find<UiImage>("ClearLamp/ClearLampFullcombo");
        m_exHardClearLamp = Find<UiImage>("ClearLamp/ClearLampExhard");
        m_failedClearLamp = Find<UiImage>("ClearLamp/ClearLumpFailed");
        m_newMark = m_base?.Find("Newmark")?.GameObject;
        m_fcLampAnim = m_fullComboLamp?.GetComponent<Animator>();
        m_exHardLampAnim = m_exHardClearLamp?.GetComponent<Animator>();
        m_failedLampAnim = m_failedClearLamp?.GetComponent<Animator>();
        // Rows and their bases are switched off and on, and ApplyClearLamp skips an unchanged
        // lamp, so the animators must hold their state themselves.
        foreach (var a in new[] { m_fcLampAnim, m_exHardLampAnim, m_failedLampAnim })
            if (a != null) a.KeepStateOnDisable = true;
    }

    private T? Find<T>(string path) where T : Component => m_base?.Find(path)?.GetComponent<T>();

    public void OnUpdateItem(ListController<MusicSelectFolderNode> controller, int index, bool isSelected, MusicSelectFolderNode? data)
    {
        if (data == null)
        {
            // Forgetting the folder makes the next bind run ApplyFolder in full, even for the same
            // folder.
            Folder = null;
            IsVisible = false;
            return;
        }
        // Compared by reference: a new name, category or new mark on the folder already bound is
        // not drawn by this call.
        if (!ReferenceEquals(Folder, data)) ApplyFolder(data);
        ApplyClearLamp(data.ShownLamp);
        PlaceBase();
        IsVisible = true;
    }

    private void ApplyFolder(MusicSelectFolderNode folder)
    {
        Folder = folder;
        FixNoteGrade = folder.IsFixNoteGrade;
        var c = folder.Category;
        var sprites = m_table?.Sprites;
        bool fullCombo = c == CATEGORYTYPE.FULLCOMBO, tap = c == CATEGORYTYPE.ALL_TAP;
        if (MusicSelectFolderNode.BackgroundArt(c) is { } bg && m_bgImage != null) ScreenSprites.Show(m_bgImage, sprites?.Get(bg));
        // The band image sits on "Base" itself, so only the component is disabled; deactivating
        // its object would hide the whole row.
        if (m_bgImage != null) m_bgImage.Enabled = !fullCombo;
        var title = MusicSelectFolderNode.TitleArt(c) is { } t ? sprites?.Get(t) : null;
        if (m_titleImage != null)
        {
            m_titleImage.GameObject.SetActive(!fullCombo && !tap);
            ScreenSprites.Show(m_titleImage, title);
            if (title != null) m_titleImage.SetNativeSize();
        }
        if (m_fullcomboBg != null)
        {
            m_fullcomboBg.GameObject.SetActive(fullCombo);
            if (fullCombo) ScreenSprites.Show(m_fullcomboBg, sprites?.Get(MusicSelectFolderNode.ListRoot + "so_b_fcombo.png"));
        }
        bool friend = IsFriendCategory(c);
        m_userNameText?.GameObject.SetActive(friend);
        if (m_userNameText != null) m_userNameText.Text = friend ? folder.UserName : "";
        // Fills the folder's lamp flags, once per mode. It does not change ShownLamp, which is
        // what the row displays.
        if (m_table != null) folder.EnsureClearLamps(m_table.GameMode);
        m_newMark?.SetActive(folder.ShowsNewMark());
    }

    public void ApplyClearLamp(MusicSelectLamp lamp)
    {
        if (lamp == m_lamp) return;
        m_lamp = lamp;
        MusicSelectRowLamp.Apply(lamp, m_clearLampImage, m_fullComboLamp, m_fcLampAnim, m_exHardClearLamp, m_exHardLampAnim, m_failedClearLamp, m_failedLampAnim);
    }

    private void PlaceBase()
    {
        if (m_base == null) return;
        float x = Selected ? 0f : 10f;
        if (m_base.AnchoredPosition.X != x) m_base.AnchoredPosition = m_base.AnchoredPosition with { X = x };
        // The list hides the bases while it moves to the folder last opened, so no row shows at the wrong place.
        bool hidden = m_table?.BasesHidden ?? false;
        // Equal values mean the state is wrong: active while hidden is wanted, or inactive while
        // it is not. Only then is it switched.
        if (m_base.GameObject.ActiveSelf == hidden) m_base.GameObject.SetActive(!hidden);
    }

    protected override void Update()
    {
        PlaceBase();
        // The full-combo band shimmers in time with the clock.
        if (m_fullcomboBg is { GameObject.ActiveInHierarchy: true } fc)
        {
            // One cycle lasts 2 seconds: at 0.5 s t is 0.25 and k is 1.0, at 1.5 s t is 0.75 and k
            // is 0.6.
            float t = (float)(Time.RealtimeSinceStartup % 2.0) / 2f;
            float k = 0.8f + 0.2f * MathF.Sin(t * MathF.Tau);
            fc.Color = Theme.Grey(k);
        }
    }

    /// <summary>A touch opens or closes the folder (a player's touch with its sound).</summary>
    public override void OnTouch(PointerEventData? eventData)
    {
        // Without a table the touch still goes through. A null eventData marks the scene's own
        // touch, which plays no sound.
        if (Folder == null || m_table is { AcceptsTouch: false }) return;
        Folder.Touch(eventData != null);
    }
}
