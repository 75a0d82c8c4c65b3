namespace Lanefall.Game;

/// <summary>Registers the shell's scenes and the templates the shell builds in code.</summary>
public static class ShellScenes
{
    public static void RegisterAll()
    {
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        LogoScene.Register();
        TitleScene.Register();
        NetworkErrorScene.Register();
        ModeSelectScene.Register();
        MusicSelectSceneBuilder.Register();
        PlayModeSelectScene.Register();
        GameMainSceneBuilder.Register();
        ResultSceneBuilder.Register();
    }
}
