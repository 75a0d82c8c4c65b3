using Lanefall.Platform.Routines;

namespace Lanefall.Game.Shell;

/// <summary>A window with a choice: opening sets <see cref="Result"/> to its NONE (-1), the window's buttons set it,
/// and the routine that opened the window yields <see cref="WaitForResult"/> before acting on it.</summary>
public abstract class WindowBase<TResult> : WindowBase where TResult : struct, Enum
{
    /// <summary>The enumeration's NONE: -1.</summary>
    public static readonly TResult None = (TResult)Enum.ToObject(typeof(TResult), -1);

    public TResult Result { get; protected set; } = None;

    /// <summary>A button has given the result since the window opened.</summary>
    public bool HasResult => !EqualityComparer<TResult>.Default.Equals(Result, None);

    public void ResetResult() => Result = None;

    /// <summary>A routine's wait that ends once the result is given.</summary>
    public WaitWhile WaitForResult() => new(() => !HasResult);

    protected override void OnOpened() => Result = None;
}
