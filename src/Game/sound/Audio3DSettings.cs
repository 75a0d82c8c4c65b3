/*
 * Holds the spatial parameters of one named group. A voice takes them in
 * AudioInstance.UpdateAudio3DSettings if its label's spatialGroup equals spatialName.
 */
namespace Lanefall.Game.Sound;

/// <summary>Spatial parameters that labels name through their spatial group.</summary>
public sealed class Audio3DSettings
{
    public string spatialName = "";
    public float spatialBlend = 1f;
    public float reverbZoneMix = 1f;
    public float dopplerLevel = 1f;
    public int spread;
    public int rolloffMode;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public SoundCurve customRolloffCurve = new((0f, 1f), (1f, 0f));
    public SoundCurve spatialBlendCurve = new((0f, 0f), (1f, 0f));
    public SoundCurve reverbZoneMixCurve = new((0f, 1f), (1f, 1f));
    public SoundCurve spreadCurve = new((0f, 0f), (1f, 0f));

    public Audio3DSettings Clone()
    {
        // Goes through Copy, so a new field has to be added there alone to be part of clones as
        // well.
        var c = new Audio3DSettings();
        c.Copy(this);
        return c;
    }

    public void Copy(Audio3DSettings other)
    {
        // The name is copied too, so the copy answers to the same spatial group.
        spatialName = other.spatialName;
        spatialBlend = other.spatialBlend;
        reverbZoneMix = other.reverbZoneMix;
        dopplerLevel = other.dopplerLevel;
        spread = other.spread;
        rolloffMode = other.rolloffMode;
        minDistance = other.minDistance;
        maxDistance = other.maxDistance;
        // Curves are objects, so each is cloned; a plain assignment would leave both settings
        // sharing one curve, and an edit to it would show in both.
        customRolloffCurve = other.customRolloffCurve.Clone();
        spatialBlendCurve = other.spatialBlendCurve.Clone();
        reverbZoneMixCurve = other.reverbZoneMixCurve.Clone();
        spreadCurve = other.spreadCurve.Clone();
    }
}
