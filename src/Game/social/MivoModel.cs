using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>
/// The figure of a talking avatar, the template every "MivoNNN" of the content builds with: the avatar drawn in its
/// poses, blinking and swaying while idle; each motion the server names plays on a trigger of that name and holds
/// its last pose, and the trigger of the name followed by "B" brings it back to idle.
/// </summary>
public static class MivoModel
{
    public const string Folder = "AssetBundles/Mivo/";
    /// <summary>The builder every avatar template of the content names.</summary>
    public const string BuilderKey = Folder + "MivoModel.prefab";
    public static readonly Vector2 Size = new(136, 170);

    /// <summary>The motions a figure knows besides idle.</summary>
    public static readonly string[] Motions = { "Happy", "Wave", "Jump", "Nod", "Surprise" };

    public static readonly string[] Poses = { "idle", "blink", "happy", "wave", "surprise" };

    public static string PosePath(int mivoId, string pose) => $"{Folder}Textures/mivo{mivoId:D3}_{pose}.png";

    public static void Register() => PrefabRegistry.Register(BuilderKey, Build);

    /// <summary>The avatar id a template path names ("AssetBundles/Mivo/Mivo005.prefab" is 5), 0 when none.</summary>
    public static int IdOf(string templatePath)
    {
        var name = Path.GetFileNameWithoutExtension(templatePath);
        return name.StartsWith("Mivo", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0;
    }

    public static GameObject Build(PrefabContext ctx) => Create(IdOf(ctx.Prefab.Name));

    /// <summary>The figure of one avatar.</summary>
    public static GameObject Create(int id)
    {
        var sprites = Poses.Select(p => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(PosePath(id, p)) : null).ToArray();
        var root = new GameObject($"Mivo{id:D3}");
        root.RectTransform.SizeDelta = Size;
        UiFactory.Image("Shadow", root.Transform, new Vector2(0, -Size.Y / 2 + 6), new Vector2(96, 16), Theme.Dim(0.35f));
        var body = UiFactory.Image("Body", root.Transform, Vector2.Zero, Size, Color.White, sprites[0]);
        // Without the content's pictures the figure is a plain shape of the menu's colour.
        if (sprites[0] == null) body.Color = Theme.Home.Mascot;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(sprites);
        return root;
    }

    private static AnimationTrack Pose(Sprite?[] sprites, params (float Time, int Pose)[] keys) =>
        new("Body", AnimatedProperty.Sprite, keys.Select(k => new Keyframe(k.Time, (float)k.Pose)).ToArray()) { Sprites = sprites };

    private static AnimationTrack Move(params (float Time, float X, float Y)[] keys) =>
        new("Body", AnimatedProperty.Position, keys.Select(k => new Keyframe(k.Time, new Vector2(k.X, k.Y))).ToArray());

    private static AnimationTrack Scale(params (float Time, float X, float Y)[] keys) =>
        new("Body", AnimatedProperty.Scale, keys.Select(k => new Keyframe(k.Time, new Vector3(k.X, k.Y, 1))).ToArray());

    private static AnimationTrack Turn(params (float Time, float Degrees)[] keys) =>
        new("Body", AnimatedProperty.Rotation, keys.Select(k => new Keyframe(k.Time, k.Degrees)).ToArray());

    private const int Idle = 0, Blink = 1, Happy = 2, WavePose = 3, Surprised = 4;

    /// <summary>The state machine of one figure (its poses are its own pictures).</summary>
    public static AnimatorController Controller(Sprite?[] s)
    {
        var idle = new AnimationClip(CommonMivoBot.IDLE_NAME,
            Pose(s, (0, Idle), (1.6f, Blink), (1.75f, Idle), (3.2f, Idle)),
            Move((0, 0, 0), (1.6f, 0, 5), (3.2f, 0, 0)),
            Scale((0, 1, 1)), Turn((0, 0))) { Loop = true };
        var clips = new Dictionary<string, AnimationClip>
        {
            ["Happy"] = new("Happy", Pose(s, (0, Happy)), Move((0, 0, 0), (0.15f, 0, 24), (0.3f, 0, 0), (0.45f, 0, 12), (0.6f, 0, 0)), Scale((0, 1, 1)), Turn((0, 0))),
            ["Wave"] = new("Wave", Pose(s, (0, WavePose)), Move((0, 0, 0)), Scale((0, 1, 1)), Turn((0, 0), (0.2f, -8), (0.4f, 8), (0.6f, -8), (0.8f, 0))),
            ["Jump"] = new("Jump", Pose(s, (0, Happy)), Move((0, 0, 0), (0.25f, 0, 56), (0.5f, 0, 0)), Scale((0, 1, 1), (0.5f, 1.12f, 0.88f), (0.65f, 1, 1)), Turn((0, 0))),
            ["Nod"] = new("Nod", Pose(s, (0, Blink), (0.3f, Idle)), Move((0, 0, 0), (0.15f, 0, -10), (0.3f, 0, 0), (0.45f, 0, -10), (0.6f, 0, 0)), Scale((0, 1, 1)), Turn((0, 0))),
            ["Surprise"] = new("Surprise", Pose(s, (0, Surprised)), Move((0, 0, 14), (0.3f, 0, 0)), Scale((0, 1, 1), (0.12f, 1.12f, 1.12f), (0.3f, 1, 1)), Turn((0, 0))),
        };
        var states = new List<AnimatorState> { new(CommonMivoBot.IDLE_NAME, idle) };
        var layer = new AnimatorLayer("Base Layer");
        var controller = new AnimatorController("MivoModel", layer);
        foreach (var (name, clip) in clips)
        {
            var back = new AnimationClip(name + "B", Pose(s, (0, Idle)), Move((0, 0, 0)), Scale((0, 1, 1)), Turn((0, 0))) { Length = 0.25f };
            layer.States.Add(new AnimatorState(name, clip));
            layer.States.Add(new AnimatorState(name + "B", back, AnimatorTransition.AtEnd(CommonMivoBot.IDLE_NAME)));
            layer.AnyStateTransitions.Add(AnimatorTransition.OnTrigger(name, name));
            layer.AnyStateTransitions.Add(AnimatorTransition.OnTrigger(name + "B", name + "B"));
            controller.AddParameter(name, AnimatorParameterType.Trigger);
            controller.AddParameter(name + "B", AnimatorParameterType.Trigger);
        }
        layer.States.InsertRange(0, states);
        layer.DefaultState = CommonMivoBot.IDLE_NAME;
        return controller;
    }
}
