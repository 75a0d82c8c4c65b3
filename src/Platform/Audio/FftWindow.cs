/*
 * Selects the taper Spectrum applies to samples before its transform; Rectangular leaves them
 * unweighted.
 */
namespace Lanefall.Platform.Audio;

public enum FftWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,
    BlackmanHarris,
}
