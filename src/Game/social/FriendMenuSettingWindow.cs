/*
 * Keeps three visibility settings of the player and the toggle buttons that show them. Open shows
 * the window with its body hidden and starts FetchCoroutine, which copies the values from
 * FriendSettingsCache, paints the toggles and reveals the body. The toggle handlers go through
 * Change, which alters only the local fields and marks them as changed; nothing is sent until
 * Close, which then runs SaveCoroutine before hiding. Both coroutines share m_settingCoroutine,
 * and while it is set neither Open nor Close does anything.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>
/// Who sees what of the player: found by search (1 open, else closed), the arcade-link data and the league data
/// (1 open, 2 friends only, else closed). Fetched on opening; all three are sent on closing once anything changed.
/// </summary>
public sealed class FriendMenuSettingWindow : WindowBase
{
    public Sprite? ToggleOn, ToggleOff;
    public UiImage? SearchOpen, SearchClose;
    public UiImage? AclinkOpen, AclinkClose, AclinkFriendOpen;
    public UiImage? LeagueOpen, LeagueClose, LeagueFriendOpen;

    private int m_searchOpen, m_aclinkOpen, m_leagueOpen;
    private bool m_isChange;
    /// <summary>
    /// Set while a fetch or a save runs; it doubles as the lock that Open, Close and IsBusy test,
    /// so both coroutines have to clear it themselves.
    /// </summary>
    private Coroutine? m_settingCoroutine;

    public (int Search, int Aclink, int League) Values => (m_searchOpen, m_aclinkOpen, m_leagueOpen);
    public bool IsChanged => m_isChange;
    public bool IsBusy => m_settingCoroutine != null;

    public const string ToggleOnPath = FriendUtility.FriendMenuTextures + "toggle_on.png";
    public const string ToggleOffPath = FriendUtility.FriendMenuTextures + "toggle_off.png";

    public bool Init()
    {
        InitWindow();
        // Sprites assigned beforehand are kept. Without loaded assets they stay null, and a lit
        // toggle then differs from an unlit one only by its label colour.
        if (AssetLoader.IsReady)
        {
            ToggleOn ??= SpriteAssetBundleCache.GetOtherSprite(ToggleOnPath);
            ToggleOff ??= SpriteAssetBundleCache.GetOtherSprite(ToggleOffPath);
        }
        return true;
    }

    private GameObject? Main => Transform.Find("WindowMain")?.GameObject;

    /// <summary>Counts as open at once; the window itself slides in once the settings came.</summary>
    public void Open()
    {
        if (m_settingCoroutine != null) return;
        ShowWindow();
        // The body stays hidden during the fetch, so the values of an earlier opening are not seen
        // or pressed.
        Main?.SetActive(false);
        m_settingCoroutine = StartCoroutine(FetchCoroutine());
    }

    public void Close()
    {
        if (m_settingCoroutine != null) return;
        if (m_isChange)
        {
            // The window stays up while the save runs; SaveCoroutine calls Hide at its end.
            m_settingCoroutine = StartCoroutine(SaveCoroutine());
            return;
        }
        Hide();
    }

    private void Hide()
    {
        ShellSound.Play("cancel");
        // Undoes the hiding done in Open, which is still in force when the fetch failed.
        Main?.SetActive(true);
        HideWindow();
    }

    public void OnBackKey() => Close();

    public override void OnTouchBackKey() => Close();

    public void OnSearchOpenSetting(int value) => Change(ref m_searchOpen, value);
    public void OnAclinkOpenSetting(int value) => Change(ref m_aclinkOpen, value);
    public void OnLeagueOpenSetting(int value) => Change(ref m_leagueOpen, value);

    /// <summary>
    /// Takes the field by reference so one method serves the three settings. Pressing the lit value
    /// does nothing, but going from 1 to 2 and back to 1 still counts as a change, because the
    /// fetched values are not kept for comparison.
    /// </summary>
    private void Change(ref int setting, int value)
    {
        if (setting == value) return;
        setting = value;
        m_isChange = true;
        ChangeToggleImage();
        ShellSound.Play("select");
    }

    /// <summary>Which button of a setting is lit: open (1), friends only (2) or closed (anything else).</summary>
    public static (bool Open, bool Close, bool FriendOpen) Lit(int value, bool hasFriendOnly) => value switch
    {
        1 => (true, false, false),
        2 when hasFriendOnly => (false, false, true),
        _ => (false, true, false),
    };

    public void ChangeToggleImage()
    {
        // Search has no friends-only button, so a 2 here would light the closed one.
        var search = Lit(m_searchOpen, false);
        Show(SearchOpen, search.Open);
        Show(SearchClose, search.Close);
        var aclink = Lit(m_aclinkOpen, true);
        Show(AclinkOpen, aclink.Open);
        Show(AclinkClose, aclink.Close);
        Show(AclinkFriendOpen, aclink.FriendOpen);
        var league = Lit(m_leagueOpen, true);
        Show(LeagueOpen, league.Open);
        Show(LeagueClose, league.Close);
        Show(LeagueFriendOpen, league.FriendOpen);
    }

    private void Show(UiImage? image, bool on)
    {
        if (image == null) return;
        image.Sprite = on ? ToggleOn : ToggleOff;
        // The label is found by the child name "Text", which the builder has to give it; a toggle
        // without one only changes its sprite.
        if (image.Transform.Find("Text")?.GetComponent<UiText>() is { } label) label.Color = on ? Theme.Friend.ToggleOnText : Theme.TextDim;
    }

    private IEnumerator FetchCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.GetFriendSettings(ok, null, close), o => r = o);
        // Cleared before the error branch, since Close returns at once while it is set.
        m_settingCoroutine = null;
        if (r.IsError)
        {
            yield return FriendMenuSteps.Message(r.ErrorMessage);
            FriendMenuSteps.Connecting(false);
            Close();
            yield break;
        }
        FriendMenuSteps.Connecting(false);
        // The outcome tells only success or failure; the values themselves come from the cache.
        var s = FriendSettingsCache.Instance.FriendSettings;
        (m_searchOpen, m_aclinkOpen, m_leagueOpen) = (s.SearchOpen, s.AclinkOpen, s.LeagueOpen);
        // Reads the three fields, so it has to follow their assignment.
        ChangeToggleImage();
        Main?.SetActive(true);
        ShowWindow();
    }

    private IEnumerator SaveCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SetFriendSettings(m_searchOpen, m_aclinkOpen, m_leagueOpen, ok, null, close), o => r = o);
        // A failed save is reported, yet the window closes all the same; the next successful fetch
        // overwrites the unsaved values.
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        FriendMenuSteps.Connecting(false);
        m_settingCoroutine = null;
        Hide();
    }
}
