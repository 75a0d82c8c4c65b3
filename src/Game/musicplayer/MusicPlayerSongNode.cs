using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.MusicPlayer;

/// <summary>What the song rows share: title, artist, the download-or-delete button, and the playing colour.</summary>
public abstract class MusicPlayerSongNode : ListCell<AlbumDataTableModel.MusicParam>, IPointerClickHandler
{
    public static readonly Vector2 Size = new(680, 96);

    protected UiText? m_musicName, m_artistName;
    private Button? m_dlButton;
    private bool m_downloaded, m_isPlaying;

    public AlbumDataTableModel.MusicParam? MusicDataParam { get; protected set; }
    /// <summary>A song not on the device may be downloaded.</summary>
    public bool Downloadable { get; set; } = true;
    /// <summary>A song on the device may be deleted (not while music plays).</summary>
    public bool Deletable { get; set; } = true;

    /// <summary>Builds the title, the artist and the button on the row; the texts start at <paramref name="textX"/>.</summary>
    protected void BuildParts(Transform row, float textX, float textWidth)
    {
        m_musicName = UiFactory.Text("MusicName", row, new Vector2(textX, 18), new Vector2(textWidth, 40), "", 28f, Color.White, TextAlign.MiddleLeft);
        m_artistName = UiFactory.Text("ArtistName", row, new Vector2(textX, -22), new Vector2(textWidth, 32), "", 22f, Color.White, TextAlign.MiddleLeft);
        m_dlButton = MusicPlayerUi.Button("Download", row, new Vector2(280, 0), new Vector2(100, 72), "DL", OnTouchedDownloadButton, Theme.MusicPlayer.Button, 24f);
        MusicPlayerUi.Button("EditBtn", row, new Vector2(178, 0), new Vector2(84, 72), "…", OnTouchedEditButton, Theme.MusicPlayer.Tab, 30f);
    }

    public bool Downloaded
    {
        get => m_downloaded;
        set
        {
            m_downloaded = value;
            ApplyDlButtonImage();
        }
    }

    /// <summary>The row of the song playing: its texts in the playing colour.</summary>
    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            m_isPlaying = value;
            Recolour(value ? MusicPlayerUtility.CurrentColor : Color.White);
        }
    }

    protected virtual void Recolour(Color c)
    {
        if (m_musicName != null) m_musicName.Color = c;
        if (m_artistName != null) m_artistName.Color = c;
    }

    /// <summary>Shows the song's title and artist.</summary>
    protected void Show(AlbumDataTableModel.MusicParam music)
    {
        MusicDataParam = music;
        if (m_musicName != null) m_musicName.Text = music.title;
        if (m_artistName != null) m_artistName.Text = music.artist;
    }

    // A cell is a copy of the list's template, whose buttons still call the template: they are bound to this row
    // the first time it is filled.
    private bool m_bound;

    private void BindButtons()
    {
        if (m_bound) return;
        m_bound = true;
        m_dlButton = Transform.Find("Download")?.GetComponent<Button>();
        MusicPlayerUi.Rebind(m_dlButton, OnTouchedDownloadButton);
        MusicPlayerUi.Rebind(Transform.Find("EditBtn")?.GetComponent<Button>(), OnTouchedEditButton);
    }

    /// <summary>Fills the row's marks from its list.</summary>
    protected void ApplyList(AlbumDataTableModel.MusicParam data)
    {
        BindButtons();
        if (List is MusicPlayerSongTable table)
        {
            Downloadable = table.Downloadable;
            Deletable = table.Deletable;
            IsPlaying = table.IsCurrent(data);
        }
        Downloaded = MusicPlayerUtility.IsExistLocalMusicData(data.gid, false);
    }

    protected override void Clear() => MusicDataParam = null;

    public void ApplyDlButtonImage()
    {
        if (m_dlButton == null) return;
        m_dlButton.GameObject.SetActive(m_downloaded || Downloadable);
        MusicPlayerUi.ApplyDownloadButton(m_dlButton, m_downloaded, Deletable);
    }

    public Action<MusicPlayerSongNode>? TouchedDelegate { get; set; }
    /// <summary>The button: download (true) or delete (false).</summary>
    public Action<MusicPlayerSongNode, bool>? TouchedDownloadDelegate { get; set; }

    /// <summary>The row's edit button: the list shows its edit menu.</summary>
    public Action<MusicPlayerSongNode>? TouchedEditDelegate { get; set; }

    public void OnPointerClick(PointerEventData eventData) => TouchedDelegate?.Invoke(this);

    public void OnTouchedEditButton() => TouchedEditDelegate?.Invoke(this);

    public void OnTouchedDownloadButton()
    {
        if (m_downloaded ? Deletable : Downloadable) TouchedDownloadDelegate?.Invoke(this, !m_downloaded);
    }
}
