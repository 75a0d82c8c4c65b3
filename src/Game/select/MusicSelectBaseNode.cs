using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The base of every music select row (the score viewer's rows derive from it too): what the row stands for
/// and the touch it takes.</summary>
public abstract class MusicSelectBaseNode : Behaviour, IPointerClickHandler
{
    public MUSICSELNODETYPE NodeType { get; private set; } = MUSICSELNODETYPE.NONE;

    /// <summary>The row stands for one chart at a fixed grade.</summary>
    public bool FixNoteGrade { get; set; }

    public void Init(MUSICSELNODETYPE nodeType, bool isFixNoteGrade)
    {
        NodeType = nodeType;
        FixNoteGrade = isFixNoteGrade;
    }

    public bool IsMusic => NodeType == MUSICSELNODETYPE.MUSIC;
    public bool IsFolder => NodeType == MUSICSELNODETYPE.FOLDER;

    /// <summary>A touch on the row (event data), or the scene acting on it itself (none).</summary>
    public virtual void OnTouch(PointerEventData? eventData) { }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => OnTouch(eventData);
}
