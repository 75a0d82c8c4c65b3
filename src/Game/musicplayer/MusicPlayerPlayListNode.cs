using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One playlist row (of the playlists window and of the add-to-playlist window): the jackets of its first
/// albums, its name, the number of songs, and the edit button of a stored list.</summary>
public sealed class MusicPlayerPlayListNode : ListCell<CustomPlayListFile.Item>, IPointerClickHandler
{
    public static readonly Vector2 Size = new(680, 128);
    private const int JacketCount = 3;
    private const float JacketSize = 112, JacketInset = (128 - JacketSize) / 2, JacketStep = 28;

    private readonly List<UiImage> m_jacketImages = new();
    private UiText? m_playListName, m_musicCount;
    private GameObject? m_editButton;
    private bool m_bound;

    public Action<MusicPlayerPlayListNode>? TouchedDelegate { get; set; }
    public Action<MusicPlayerPlayListNode>? TouchedEditDelegate { get; set; }
    public CustomPlayListFile.Item? CustomPlayList { get; private set; }
    public string NameText => m_playListName?.Text ?? "";
    public string CountText => m_musicCount?.Text ?? "";
    public int ShownJackets => m_jacketImages.Count(j => j.GameObject.ActiveSelf);
    public bool IsEditable => m_editButton?.ActiveSelf ?? false;

    /// <summary>The row template.</summary>
    public static MusicPlayerPlayListNode Create(Transform parent)
    {
        var row = MusicPlayerUi.Row("MusicPlayerPlayListNode", parent, Size);
        var node = row.GameObject.AddComponent<MusicPlayerPlayListNode>();
        // The jackets fan out to the right, each album over the one before, inset from the row's edges as an album
        // row's jacket is.
        var jacket = UiFactory.Image("Jacket", row.Transform, new Vector2(-Size.X / 2 + JacketInset + JacketSize / 2, 0), new Vector2(JacketSize, JacketSize), Color.White);
        for (int i = 1; i < JacketCount; i++)
            UiFactory.Image("Jacket" + i, jacket.Transform, new Vector2(JacketStep * i, 0), new Vector2(JacketSize, JacketSize), Color.White);
        UiFactory.Text("Name", row.Transform, new Vector2(52, 16), new Vector2(390, 48), "", 30f, Color.White, TextAlign.MiddleLeft).RichText = false;
        UiFactory.Text("MusicCount", row.Transform, new Vector2(52, -30), new Vector2(390, 32), "", 22f, Theme.TextDim, TextAlign.MiddleLeft);
        MusicPlayerUi.Button("EditBtn", row.Transform, new Vector2(290, 0), new Vector2(84, 72), "…", node.OnTouchedEditButton, Theme.MusicPlayer.Tab, 30f);
        return node;
    }

    public void Init(CustomPlayListFile.Item playList)
    {
        CustomPlayList = playList;
        if (m_jacketImages.Count == 0)
        {
            var jacket = Transform.Find("Jacket");
            if (jacket?.GetComponent<UiImage>() is { } first) m_jacketImages.Add(first);
            if (jacket != null)
                for (int i = 0; i < jacket.ChildCount; i++)
                    if (jacket.GetChild(i).GetComponent<UiImage>() is { } img) m_jacketImages.Add(img);
        }
        m_playListName ??= Transform.Find("Name")?.GetComponent<UiText>();
        m_musicCount ??= Transform.Find("MusicCount")?.GetComponent<UiText>();
        m_editButton ??= Transform.Find("EditBtn")?.GameObject;
        ApplyPlayListName();
        ApplyMusic();
    }

    /// <summary>The name as typed: markup shows as text.</summary>
    public void ApplyPlayListName()
    {
        if (m_playListName == null || CustomPlayList == null) return;
        m_playListName.RichText = false;
        m_playListName.Text = CustomPlayList.name;
    }

    /// <summary>The count, and the jackets of the first distinct albums in id order.</summary>
    public void ApplyMusic()
    {
        if (CustomPlayList == null) return;
        if (m_musicCount != null) m_musicCount.Text = string.Format("{0:D}曲", CustomPlayList.gids.Count);
        ShowJackets(m_jacketImages, CustomPlayList.gids);
    }

    /// <summary>Fills the images with the jackets of the songs' first distinct albums and hides the images left over.
    /// An id the album table no longer holds shows nothing.</summary>
    public static void ShowJackets(IReadOnlyList<UiImage> images, IEnumerable<string> gids)
    {
        var shown = new List<int>();
        foreach (var gid in gids)
        {
            if (shown.Count >= images.Count) break;
            var music = AlbumDataTable.Instance.GetMpMusicData(gid);
            if (music == null || shown.Contains(music.albumID)) continue;
            var img = images[shown.Count];
            img.Sprite = SpriteAssetBundleCache.GetJacket(music.albumID);
            img.Color = img.Sprite != null ? Color.White : Theme.MusicPlayer.Tab;
            img.GameObject.SetActive(true);
            shown.Add(music.albumID);
        }
        for (int i = shown.Count; i < images.Count; i++) images[i].GameObject.SetActive(false);
    }

    public void SetEditable(bool editable) => m_editButton?.SetActive(editable);

    protected override void Clear() => CustomPlayList = null;

    protected override void Fill(CustomPlayListFile.Item data, int index, bool isSelected)
    {
        if (!m_bound)
        {
            // A cell is a copy of the list's template, whose button still calls the template.
            m_bound = true;
            MusicPlayerUi.Rebind(Transform.Find("EditBtn")?.GetComponent<Button>(), OnTouchedEditButton);
        }
        Init(data);
        SetEditable(data.isEditable);
    }

    public void OnPointerClick(PointerEventData eventData) => TouchedDelegate?.Invoke(this);

    public void OnTouchedEditButton() => TouchedEditDelegate?.Invoke(this);
}
