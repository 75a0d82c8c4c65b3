/*
 * Checks how dan grades map to groups and texture paths, and how the dan background moves between
 * group colours. The mapping tests call DanUtility's static lookups directly. The fade test builds
 * a small scene through Background and then advances time by hand with Frames, so its outcome
 * depends on step counts and not on the clock. Its expected colours come from
 * DanUtility.GroupColors, where index 4 serves the kyu grade, 3 the dan grade and 0 kaiden.
 */
using Lanefall.Game.Modes;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Tests.modes;

public sealed class DanUtilityTests
{
    /// <summary>
    /// The rows straddle the group borders: Dan9dan is AKA_DAN but Dan8dan is DAN, and Dan1dan is
    /// DAN but Dan1kyu is KYU. DanNone and the cast value 20 also expect KYU, so both get a group
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(DanType.DanKaiden, DAN_GROUP.DAN_GROUP_KAIDEN)]
    [InlineData(DanType.DanTyuden, DAN_GROUP.DAN_GROUP_TYUDEN)]
    [InlineData(DanType.Dan10dan, DAN_GROUP.DAN_GROUP_AKA_DAN)]
    [InlineData(DanType.Dan9dan, DAN_GROUP.DAN_GROUP_AKA_DAN)]
    [InlineData(DanType.Dan8dan, DAN_GROUP.DAN_GROUP_DAN)]
    [InlineData(DanType.Dan1dan, DAN_GROUP.DAN_GROUP_DAN)]
    [InlineData(DanType.Dan1kyu, DAN_GROUP.DAN_GROUP_KYU)]
    [InlineData(DanType.Dan7kyu, DAN_GROUP.DAN_GROUP_KYU)]
    [InlineData(DanType.DanNone, DAN_GROUP.DAN_GROUP_KYU)]
    [InlineData((DanType)20, DAN_GROUP.DAN_GROUP_KYU)]
    public void GradesFallIntoTheirGroups(DanType id, DAN_GROUP group) => Assert.Equal(group, DanUtility.ConvertDanGroup(id));

    [Fact]
    public void TexturePathsFollowTheGradeTables()
    {
        // The same grade has a different file stem in the decide table (Shodan, not 1dan), so one
        // path cannot be derived from another.
        Assert.Equal("AssetBundles/Class/Textures/btn_1dan.png", DanUtility.GetDanSelectTextureName(DanType.Dan1dan));
        Assert.Equal("AssetBundles/Common/Textures/Class/Class_Shodan.png", DanUtility.GetDanDecideTextureName(DanType.Dan1dan));
        Assert.Equal("AssetBundles/FriendMenu/Textures/ClassProf/Class_1dan.png", DanUtility.GetDanProfileTextureName(DanType.Dan1dan));
        Assert.Equal("AssetBundles/Class/Textures/btn_Chuden.png", DanUtility.GetDanSelectTextureName(DanType.DanTyuden));
        Assert.Equal("", DanUtility.GetDanProfileTextureName(DanType.DanNone));
        Assert.Equal("", DanUtility.GetDanDecideTextureName(DanType.DanNone));
        Assert.Equal("", DanUtility.GetDanSelectTextureName((DanType)20));
        Assert.Equal("AssetBundles/Class/Textures/effect_Dan02.png", DanUtility.GetDanSelectEffectTextureName(DAN_GROUP.DAN_GROUP_AKA_DAN));
        Assert.Equal("AssetBundles/Class/Textures/txt_Success.png", DanUtility.GetDanPlayStateTextureName(DanPlayState.DanPlayStateComplete));
        Assert.Equal("AssetBundles/Class/Textures/txt_Unchallenge.png", DanUtility.GetDanPlayStateTextureName(DanPlayState.DanPlayStateNone));
    }

    private static (DanCommonBg bg, UiImage img) Background(DanType start)
    {
        var go = new GameObject("DanCommonBg");
        var img = new GameObject("Image", go.Transform).AddComponent<UiImage>();
        var bg = go.AddComponent<DanCommonBg>();
        // The image has to be listed before Init, because Init itself is expected to paint it in
        // the starting group's colour.
        bg.m_imageColorList.Add(img);
        bg.Init(start);
        return (bg, img);
    }

    private static void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step(dt);
    }

    [Fact]
    public void BackgroundFadesOverASecondAndASecondChangeStartsWhereTheFirstGot()
    {
        var (bg, img) = Background(DanType.Dan5kyu);
        var kyu = DanUtility.GroupColors[4];
        Assert.Equal(kyu, img.Color);

        bg.ChangeColor(DanType.Dan5kyu);   // already there: ends on its first frame
        Frames(1, 0.1f);
        Assert.False(bg.IsChanging);
        Assert.Equal(kyu, img.Color);

        bg.ChangeColor(DanType.Dan5dan);
        // Six steps of 0.1 cover about 0.6 of the fade, so blue must lie at least 0.01 inside both
        // end colours.
        Frames(6, 0.1f);
        var half = img.Color;
        var dan = DanUtility.GroupColors[3];
        Assert.InRange(half.B, Math.Min(kyu.B, dan.B) + 0.01f, Math.Max(kyu.B, dan.B) - 0.01f);

        bg.ChangeColor(DanType.DanKaiden);
        Frames(1, 0.1f);
        // One step along the line from the half-way colour, not from the kyu or dan colour.
        var k = DanUtility.GroupColors[0];
        var c = img.Color;
        // Solves the red channel for the fraction covered from half to k; green and blue must then
        // agree with that same fraction.
        float t = (c.R - half.R) / (k.R - half.R);
        Assert.InRange(t, 0.05f, 0.3f);
        Assert.Equal(half.G + (k.G - half.G) * t, c.G, 3);
        Assert.Equal(half.B + (k.B - half.B) * t, c.B, 3);
        Frames(15, 0.1f);
        Assert.False(bg.IsChanging);
        // Compared as 8-bit channels, so a float remainder smaller than one colour step does not
        // matter.
        Assert.Equal((k.R8, k.G8, k.B8), (img.Color.R8, img.Color.G8, img.Color.B8));
    }
}
