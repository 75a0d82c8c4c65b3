namespace Lanefall.Game;

public static partial class GameRequest
{
    public static class Policy
    {
        private static readonly int[] Kinds =
            [(int)Game.Policy.Contents, (int)Game.Policy.Stone, (int)Game.Policy.Privacy, (int)Game.Policy.AdId];

        private static Dictionary<string, object?> Revisions()
        {
            var hooks = UserImplementsClass.Instance;
            return new()
            {
                ["check_kind"] = Kinds.ToArray(),
                ["check_rev"] = Kinds.Select(hooks.GetPolicyRevision).ToArray(),
            };
        }

        public static void CheckUsePolicy(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler)
        {
            var parameters = Revisions();
            parameters["check_platform"] = UserImplementsClass.Instance.GetPlatform();
            Push("policy.CheckUsePolicy", parameters, true, resultHandler, userData, closeHandler);
        }

        public static void SetUsePolicy(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("policy.SetUsePolicy", Revisions(), true, resultHandler, userData, closeHandler);
    }
}
