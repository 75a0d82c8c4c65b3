using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Arcade;

/// <summary>
/// Confirms a finished link or unlink: the arcade region, DJ name and arcade id, a picture for linking or
/// unlinking, and one close button the caller unlocks once the page behind is ready.
/// </summary>
public sealed class LinkageResultWindow : WindowBase
{
    public enum LINK_ANIME_STATE { LINKED = 0, UNLINK = 1 }

    public const string LinkStateParameter = "LinkState", ImageInTrigger = "ImageIn";
    public const string LinkedPicture = AcLinkageUtility.TextureRoot + "result_linked.png";
    public const string UnlinkedPicture = AcLinkageUtility.TextureRoot + "result_unlinked.png";

    public UiText? region, djName, zovkID;
    public GameObject? closeButton;
    public Animator? anim;
    public LINK_ANIME_STATE animState;

    /// <summary>The picture of the state and its own animator (trigger "ImageIn").</summary>
    public UiImage? m_image;
    public Animator? m_imageAnim;
    public UiText? m_heading;
    public GameObject? m_window;

    public bool CloseSeEnable { get; set; }

    protected override GameObject WindowObject => m_window ?? GameObject;

    public bool IsCloseButtonInteractable => closeButton?.GetComponent<Button>()?.Interactable ?? false;

    protected override void Awake()
    {
        WindowAnimator = anim;
        InitWindow();
    }

    /// <summary>Hides the close button and counts the window closed.</summary>
    public void Init()
    {
        closeButton?.SetActive(false);
        InitWindow();
    }

    public void Open(LINK_ANIME_STATE state, string? regionText, string? djNameText, string? zovkid)
    {
        if (IsOpen) return;
        if (region != null) region.Text = regionText ?? "";
        if (djName != null) djName.Text = djNameText ?? "";
        if (zovkID != null) zovkID.Text = zovkid ?? "";
        animState = state;
        if (m_heading != null) m_heading.Text = state == LINK_ANIME_STATE.LINKED ? "連携しました" : "連携を解除しました";
        if (m_image != null)
        {
            m_image.Sprite = SpriteAssetBundleCache.GetOtherSprite(state == LINK_ANIME_STATE.LINKED ? LinkedPicture : UnlinkedPicture);
            m_image.Enabled = m_image.Sprite != null;
        }
        OpenWindow();
        anim?.SetInteger(LinkStateParameter, (int)state);
        if (m_imageAnim != null)
        {
            m_imageAnim.Rebind();
            m_imageAnim.SetTrigger(ImageInTrigger);
        }
        SetInteractiveButton(false);
        CloseSeEnable = false;
        ShellSound.Play("decide");
    }

    public void SetInteractiveButton(bool bInteract)
    {
        if (closeButton?.GetComponent<Button>() is { } button) button.Interactable = bInteract;
    }

    /// <summary>Only while open and unlocked: the page behind must be ready before the window goes.</summary>
    public void Close()
    {
        if (!IsOpen || !IsCloseButtonInteractable) return;
        if (CloseSeEnable) ShellSound.Play("cancel");
        CloseWindow();
    }

    public override void OnTouchBackKey() => Close();
}
