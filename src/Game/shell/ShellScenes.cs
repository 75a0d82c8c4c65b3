using Lanefall.Platform.Bundles;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>Registers the shell's scenes and the templates the shell builds in code; the title, the home and the scenes of
/// the subsystems above the shell are registered by the game's root (<see cref="GameScenes"/>).</summary>
public static class ShellScenes
{
    /// <summary>The background behind scene changes after the boot: the backdrop colour with a loading line.</summary>
    private static GameObject BuildDownloadBackground(PrefabContext _)
    {
        var root = new GameObject("Dlbg");
        root.RectTransform.StretchToParent();
        var img = root.AddComponent<UiImage>();
        img.Color = Theme.Backdrop;
        img.RaycastTarget = false;
        UiFactory.Text("Text", root.Transform, new System.Numerics.Vector2(0, -560), new System.Numerics.Vector2(600, 50),
            "Now Loading…", 28f, Theme.TextDim);
        return root;
    }

    public static void RegisterAll()
    {
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(FadeMng.DlbgPath, BuildDownloadBackground);
        PrefabRegistry.Register(CommonBg.PrefabPath, CommonBg.BuildTemplate);
        PrefabRegistry.Register(CommonBackBtn.PrefabPath, CommonBackBtn.BuildTemplate);
        PrefabRegistry.Register(CommonHeaderPrefabPath, BuildHeader);
        LogoScene.Register();
        NetworkErrorScene.Register();
        PlayModeSelectScene.Register();
    }

    public const string CommonHeaderPrefabPath = "AssetBundles/Common/Prefabs/CommonHeader.prefab";

    private static GameObject BuildHeader(PrefabContext _)
    {
        var holder = new GameObject("HeaderHolder");
        var header = CommonHeader.Build(holder.Transform).GameObject;
        header.Transform.SetParent(null, false);
        GameObject.DestroyImmediate(holder);
        return header;
    }
}
