/*
 * Supplies do-nothing defaults, so a platform class overrides only the calls it can serve.
 */
namespace Lanefall.Game.Sound;

/// <summary>The platform object that reports headset, ringer and speaker state.</summary>
public abstract class AuvoPlugin_abstract
{
    public virtual void Init() { }
    public virtual void Delete() { }
    public virtual bool IsMusicPlaying() => false;
    public virtual bool IsOtherAudioPlaying() => false;
    public virtual bool IsSpeaker() => false;
    /// <summary>
    /// True, unlike the other queries, so an unknown ringer state counts as manner mode.
    /// </summary>
    public virtual bool IsMannerMode() => true;
    public virtual void SetAudioFocus() { }
    public virtual void SetCallback(string objName, string funcName) { }
}
