/*
 * Selects Composer's drum pattern and bass rhythm; Halftime also drops chorus stabs.
 */
namespace Lanefall.Content;

public enum DrumStyle { FourOnFloor, Backbeat, Breakbeat, Halftime }
