using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>Debug play settings kept across scene loads; nothing reads them.</summary>
public sealed class DebugSetting : Behaviour
{
    public int m_judgeRangeLv, m_followRate, m_downswingGuard, m_greatUp, m_skillRateUp;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
