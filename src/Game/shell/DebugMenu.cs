using Lanefall.Game.Play;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The debug menu: keeps the play session and its stage for inspection; it changes nothing.</summary>
public sealed class DebugMenu : Behaviour
{
    private PlayerInfo? m_playerInfo;
    private StageInfo? m_stageInfo;

    public PlayerInfo? PlayerInfo => m_playerInfo;
    public StageInfo? StageInfo => m_stageInfo;

    protected override void Start()
    {
        m_playerInfo = Lanefall.Game.Play.PlayerInfo.Instance;
        m_stageInfo = m_playerInfo.StageInfo;
    }
}
