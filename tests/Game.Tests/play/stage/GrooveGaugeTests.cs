/*
 * Builds a gauge on a headless host, hands it fifty child cells that share one picture and one
 * tint, runs Init, and checks which picture and tint the cells end up with. The cases in Kinds
 * name the expected look as a string, which the loop turns back into a sprite cell by cell. A cell
 * that keeps its own picture must keep its tint, while a cell given the red or yellow picture must
 * turn white so that the picture shows in its own colours. The host lives in a temporary settings
 * folder that must outlast it.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.play.stage;

/// <summary>Which picture each gauge kind gives its fifty cells.</summary>
[Collection(EngineCollection.Name)]
public sealed class GrooveGaugeTests : IDisposable
{
    private readonly SavedSettingsScope m_settings = new();
    private readonly HeadlessHost m_host;

    /// <summary>
    /// Field initialisers run before this body, so the settings folder already exists when the host
    /// is pointed at it.
    /// </summary>
    public GrooveGaugeTests() => m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });

    public void Dispose()
    {
        // Reverse order of creation: the host uses the settings folder, so it goes first.
        m_host.Dispose();
        m_settings.Dispose();
    }

    private static readonly Color Cool = new(0.2f, 0.8f, 1f, 1f);

    public static TheoryData<GROOVEGAUGEOPTION, GAMEMODE, string> Kinds => new()
    {
        { GROOVEGAUGEOPTION.OFF, GAMEMODE.PLAY, "cool" },
        { GROOVEGAUGEOPTION.EASY, GAMEMODE.PLAY, "cool" },
        { GROOVEGAUGEOPTION.HARD, GAMEMODE.PLAY, "red" },
        { GROOVEGAUGEOPTION.EX_HARD, GAMEMODE.PLAY, "yellow" },
        { GROOVEGAUGEOPTION.EX_HARD, GAMEMODE.DAN, "red" },
        { GROOVEGAUGEOPTION.ASSISTED_EASY, GAMEMODE.PLAY, "cool to 28, red from 29" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindGivesItsCellsTheirPictureInItsOwnColours(GROOVEGAUGEOPTION option, GAMEMODE mode, string cells)
    {
        PlayerInfo.Instance.GameMode = mode;
        Sprite red = Picture("red"), yellow = Picture("yellow"), blue = Picture("blue");
        var gauge = new GameObject("GrooveGauge").AddComponent<GrooveGauge>();
        // ToList is needed because Select is lazy: without it no cell would exist when Init runs,
        // and the loop below would create fresh ones.
        var images = Enumerable.Range(0, TSUBU_MAX).Select(i =>
        {
            var img = new GameObject($"Gauge{i:D2}", gauge.Transform).AddComponent<UiImage>();
            // The scene file's cell: a picture of its own under a tint.
            img.Sprite = blue;
            img.Color = Cool;
            return img;
        }).ToList();
        gauge.m_red = red;
        gauge.m_yellow = yellow;
        gauge.Init(option, INTERNAL_MAX);

        for (int i = 0; i < TSUBU_MAX; i++)
        {
            // The last arm takes the mixed case. Indices count from zero, so i = 28 is still blue
            // and i = 29, the thirtieth cell, is the first red one.
            var expected = cells switch { "red" => red, "yellow" => yellow, "cool" => blue, _ => i >= 29 ? red : blue };
            Assert.Same(expected, images[i].Sprite);
            var tint = images[i].Color;
            var want = expected == blue ? Cool : Color.White;
            // Only red, green and blue are compared; alpha is left free.
            Assert.Equal((want.R, want.G, want.B), (tint.R, tint.G, tint.B));
        }
    }

    private Sprite Picture(string name) => new(m_host.Canvas.CreateTexture(2, 2, new byte[16], name));
}
