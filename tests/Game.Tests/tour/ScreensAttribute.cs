namespace Lanefall.Game.Tests.tour;

/// <summary>
/// The pictures a road of the tour takes, exactly: "Scene" for a scene, "Scene.Window" for a window opened on it
/// ("Scene.Window.Variant" for a second picture of one window class). The road fails when what it shot differs
/// from this list, and <see cref="TourCoverageTests"/> reads every road's list to find screens no road reaches.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScreensAttribute : Attribute
{
    public ScreensAttribute(params string[] shots) => Shots = shots;

    public string[] Shots { get; }

    /// <summary>Every road of the tour (a test method with this attribute) with its list.</summary>
    public static IEnumerable<(string Road, ScreensAttribute Screens)> Roads() =>
        from type in typeof(ScreensAttribute).Assembly.GetTypes()
        from method in type.GetMethods()
        let screens = (ScreensAttribute?)GetCustomAttribute(method, typeof(ScreensAttribute))
        where screens != null
        select (type.Name + "." + method.Name, screens);
}
