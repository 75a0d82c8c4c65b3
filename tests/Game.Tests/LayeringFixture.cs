// Types for LayeringTests: each High type uses a Low type in one of the places a use can hide.
namespace Lanefall.Game.Tests.LayeringFixture.Low
{
    /// <summary>
    /// Each Low type is used from High in a single place, so a kind of use the reader overlooks
    /// shows up as one missing pair in LayeringTests.
    /// </summary>
    public class UsedAsBase { }
    public interface IUsedAsInterface { }
    public class UsedAsField { }
    public class UsedAsParameter { }
    public class UsedAsReturn { }
    public class UsedInBody { public static int Touch() => 1; }
    public class UsedAsGenericArgument { }
    public class UsedInClosure { public static int Touch() => 2; }
    public class UsedInIterator { public static int Touch() => 3; }
    public class UsedInCatch : Exception { }
    [AttributeUsage(AttributeTargets.All)]
    public sealed class UsedAsAttribute(Type t) : Attribute { public Type T { get; } = t; }
    public class UsedInAttribute { }
}

namespace Lanefall.Game.Tests.LayeringFixture.High
{
    using Lanefall.Game.Tests.LayeringFixture.Low;

    public class ByBase : UsedAsBase { }
    public class ByInterface : IUsedAsInterface { }
    public class ByField { public UsedAsField? Field; }
    public class BySignature { public UsedAsReturn? Make(UsedAsParameter? p) => null; }
    /// <summary>
    /// Makes two pairs: the attribute's own type, and the type named only in its argument.
    /// </summary>
    [UsedAs(typeof(UsedInAttribute))] public class ByAttribute { }

    public class ByBody
    {
        public int Run()
        {
            // The list is empty, so n is 1 + 0; the generic argument appears only in the call to
            // OfType.
            int n = UsedInBody.Touch() + new List<object>().OfType<UsedAsGenericArgument>().Count();
            // Capturing n moves this body into a generated nested class, whose uses must still
            // count as ByBody's.
            Func<int> later = () => UsedInClosure.Touch() + n;
            // Gives 1 + (2 + 1) + 3 = 7; UsedInCatch is named only by the handler, which never
            // runs here.
            try { n += later() + Iterate().Sum(); }
            catch (UsedInCatch) { n = 0; }
            return n;
        }

        private static IEnumerable<int> Iterate() { yield return UsedInIterator.Touch(); }
    }
}
