/*
 * Builds the policy commands. Both send the same pair of arrays from Revisions, and the check adds
 * the platform.
 */
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Policy
    {
        /// <summary>
        /// Net.Policy is qualified because the nested class Policy hides the enum's plain name
        /// here. The order of this array sets the order of both arrays in Revisions.
        /// </summary>
        private static readonly int[] Kinds =
            [(int)Net.Policy.Contents, (int)Net.Policy.Stone, (int)Net.Policy.Privacy, (int)Net.Policy.AdId];

        /// <summary>
        /// The arrays are parallel: check_rev[i] is the revision the hooks return for
        /// check_kind[i], so both must come from Kinds in the same order.
        /// </summary>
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
