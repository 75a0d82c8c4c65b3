/*
 * Pins the two conversions between grades and grade types, including what out-of-range values
 * become.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using NOTEGRADE = Lanefall.Game.Core.GameConstants.NOTEGRADE;
using NOTEGRADETYPE = Lanefall.Game.Core.GameConstants.NOTEGRADETYPE;

namespace Lanefall.Game.Tests;

public class GameConstantsTests
{
    /// <summary>
    /// Double grades 4 to 6 fold onto types 1 to 3, and the two values tried outside the grades, 7
    /// and -1, give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(1, 1)] [InlineData(2, 2)] [InlineData(3, 3)]
    [InlineData(4, 1)] [InlineData(5, 2)] [InlineData(6, 3)] [InlineData(7, 1)] [InlineData(-1, 1)]
    public void GradeToGradeType(int grade, int type) =>
        Assert.Equal((NOTEGRADETYPE)type, GameConstants.ConvertToNoteGradeType((NOTEGRADE)grade));

    [Theory]
    [InlineData(0, 0)] [InlineData(3, 3)] [InlineData(4, 1)] [InlineData(-1, 1)] [InlineData(9, 1)]
    public void GradeTypeToSingleGrade(int type, int grade) =>
        Assert.Equal((NOTEGRADE)grade, GameConstants.ConvertToSingleNoteGrade((NOTEGRADETYPE)type));
}
