using System.Collections;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The playlists: "NEW RELEASE" first while it holds songs, then the stored lists in their order; the edit
/// menu renames a list with the keyboard or deletes it, and a new list is added by its button.</summary>
public sealed class MusicPlayerPlayListTable : ListController<CustomPlayListFile.Item>
{
    public const string NewPlayListName = "新しいプレイリスト";
    public const string DeleteMessage = "プレイリストを削除しますか？";

    public MusicPlayerEditMenu? EditMenu { get; set; }
    public Action<MusicPlayerPlayListNode>? TouchedNodeDelegate { get; set; }
    public MusicPlayerConfirmDialog? m_confirmDialog;
    private MusicPlayerPlayListNode? m_edittingNode;
    private TouchScreenKeyboard? m_touchScreenKeyBoard;
    private Coroutine? m_keyboardWatch;
    private CustomPlayListFile.Item? m_newMusicsPlayList;
    private bool m_initialised;

    public MusicPlayerPlayListNode? EdittingNode => m_edittingNode;
    public TouchScreenKeyboard? Keyboard => m_touchScreenKeyBoard;
    public const string RenameTitle = "プレイリスト名を入力";
    public CustomPlayListFile.Item? NewMusicsPlayList => m_newMusicsPlayList;
    public IEnumerable<MusicPlayerPlayListNode> Nodes => VisibleCells.Select(c => c.GetComponent<MusicPlayerPlayListNode>()!).Where(n => n != null);

    private bool KeyboardOpen => m_touchScreenKeyBoard is { Active: true };

    public void Init()
    {
        m_newMusicsPlayList ??= CustomPlayListFile.CreateNewReleaseList();
        SetDataArray();
        foreach (var node in Nodes) node.ApplyMusic();
        m_initialised = true;
        m_keyboardWatch ??= StartCoroutine(KeyboardWatch());
    }

    /// <summary>The list has its rows and has built those on view.</summary>
    public bool IsInit() => m_initialised && !IsFilling;

    /// <summary>"NEW RELEASE" (when it holds songs) and the stored lists; handed to the list only when they changed.</summary>
    public void SetDataArray()
    {
        var lists = new List<CustomPlayListFile.Item>();
        if (m_newMusicsPlayList is { gids.Count: > 0 }) lists.Add(m_newMusicsPlayList);
        lists.AddRange(CustomPlayListFile.GetInstance().GetPlayLists());
        var old = Data;
        bool same = m_initialised && old.Length == lists.Count;
        for (int i = 0; same && i < lists.Count; i++) same = ReferenceEquals(old[i], lists[i]);
        if (!same) Data = lists.ToArray();
    }

    /// <summary>The row on view of the list with <paramref name="choiceItem"/>'s id.</summary>
    public MusicPlayerPlayListNode? GetPlayListNode(CustomPlayListFile.Item choiceItem) =>
        Nodes.FirstOrDefault(n => n.CustomPlayList != null && n.CustomPlayList.createTime == choiceItem.createTime);

    private void OnEditRow(MusicPlayerPlayListNode node)
    {
        if (node.CustomPlayList == null || KeyboardOpen) return;
        m_edittingNode = node;
        EditMenu?.Show(node.CustomPlayList.name);
    }

    public void OnTouchEditName()
    {
        if (KeyboardOpen || m_edittingNode?.CustomPlayList == null || EditMenu == null) return;
        if (!TouchScreenKeyboard.IsSupported)
        {
            GameLogger.LogSection("MusicPlayer", "ソフトウェアキーボードはサポートしていない!");
            return;
        }
        m_touchScreenKeyBoard = TouchScreenKeyboard.Open(m_edittingNode.CustomPlayList.name, EditMenu.RectTransform, "OK", "キャンセル", RenameTitle);
        // The menu waits out of sight while the name is typed; a cancel brings it back.
        EditMenu.Hide();
    }

    // Polls the keyboard while it is open: done or lost focus stores the name, cancel keeps the old one.
    private IEnumerator KeyboardWatch()
    {
        while (true)
        {
            var kb = m_touchScreenKeyBoard;
            if (kb != null && kb.Status != TouchScreenKeyboard.STATUS.Visible)
            {
                m_touchScreenKeyBoard = null;
                if (kb.Status is TouchScreenKeyboard.STATUS.Done or TouchScreenKeyboard.STATUS.LostFocus && m_edittingNode?.CustomPlayList is { } list)
                {
                    Rename(list, kb.Text);
                    m_edittingNode.ApplyPlayListName();
                    OnTouchCloseMenu();
                }
                else if (m_edittingNode?.CustomPlayList is { } kept) EditMenu?.Show(kept.name);
            }
            yield return null;
        }
    }

    /// <summary>Stores a new name (the wave dash as the full-width tilde) and the list order it brings.</summary>
    public void Rename(CustomPlayListFile.Item list, string name)
    {
        list.name = (name ?? "").Replace('\u301C', '\uFF5E');
        var file = CustomPlayListFile.GetInstance();
        bool moved = file.SortItemList();
        file.Save();
        if (moved) SetDataArray();
    }

    public void OnTouchDelete()
    {
        if (KeyboardOpen || m_edittingNode?.CustomPlayList == null) return;
        var list = m_edittingNode.CustomPlayList;
        MusicPlayerUi.Confirm(m_confirmDialog, list.name, DeleteMessage, null, () =>
        {
            var file = CustomPlayListFile.GetInstance();
            file.DeletePlayList(list);
            file.Save();
            SetDataArray();
            OnTouchCloseMenu();
        }, OnTouchCloseMenu);
    }

    public CustomPlayListFile.Item OnTouchAddNewList()
    {
        var file = CustomPlayListFile.GetInstance();
        var item = file.CreateNewPlayList(NewPlayListName);
        file.SortItemList();
        file.Save();
        SetDataArray();
        return item;
    }

    public void OnTouchCloseMenu()
    {
        if (KeyboardOpen) return;
        EditMenu?.Hide();
        m_edittingNode = null;
    }

    public bool OnBackKey()
    {
        if (m_confirmDialog != null && m_confirmDialog.OnBackKey()) return true;
        // The keys' own back closes the keyboard, keeping the old name.
        if (KeyboardOpen)
        {
            m_touchScreenKeyBoard!.Finish(TouchScreenKeyboard.STATUS.Canceled);
            return true;
        }
        if (EditMenu is { IsShown: true })
        {
            OnTouchCloseMenu();
            return true;
        }
        return false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_keyboardWatch = null;
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<MusicPlayerPlayListNode>() is { } node)
        {
            node.TouchedDelegate = n => TouchedNodeDelegate?.Invoke(n);
            node.TouchedEditDelegate = OnEditRow;
        }
        return cell;
    }
}
