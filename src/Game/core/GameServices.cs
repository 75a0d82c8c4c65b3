using Lanefall.Platform.Core;

namespace Lanefall.Game.Core;

/// <summary>
/// The game's own singletons and test seams in one object. Each part (a singleton such as <c>PlayerInfo</c>, a
/// response cache, or a subsystem's seams such as <c>NetServices</c>) is made on first use and lives as long as
/// the services object does. Start-up installs one with <see cref="Install"/>; a test runs on a fresh one (the
/// test framework gives every test case its own) and replaces it in one line with <see cref="Install"/> or
/// <see cref="Use"/>. The services a flow sees follow it into the tasks and pool threads it starts, so separate
/// tests, each with its own host, never see each other's parts.
/// </summary>
public sealed class GameServices
{
    private static readonly AsyncLocal<Holder?> s_flow = new();
    private static readonly Holder s_process = new(new GameServices());
    private static int s_partCount;

    private object?[] m_parts = new object?[64];
    private readonly object m_gate = new();

    /// <summary>The services of the calling flow: a test's own, or else the process's (under the engine's strict
    /// switch, as in the tests, a flow without its own throws: the read comes from a thread started outside it).</summary>
    public static GameServices Current => Flow.Services;

    private static Holder Flow => s_flow.Value ?? (EngineContext.Strict
        ? throw new InvalidOperationException("no game services on this thread: it was started outside any test's flow")
        : s_process);

    /// <summary>Makes <paramref name="services"/> current where <see cref="Current"/> is read from now on: for the
    /// calling test when it runs on its own services, for the whole process otherwise.</summary>
    public static void Install(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Flow.Services = services;
    }

    /// <summary>Gives the calling flow, and every task it starts, its own services until the scope is disposed.</summary>
    public static IDisposable Use(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var previous = s_flow.Value;
        s_flow.Value = new Holder(services);
        return new Scope(previous);
    }

    /// <summary>The part of type <typeparamref name="T"/>, made by its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new() => Find<T>() ?? Add(static () => new T());

    /// <summary>The part of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Get<T>(Func<T> make) where T : class => Find<T>() ?? Add(make);

    /// <summary>A new part of type <typeparamref name="T"/> made by <paramref name="make"/> in place of any earlier one.</summary>
    public T Renew<T>(Func<T> make) where T : class
    {
        var made = make();
        Set(made);
        return made;
    }

    /// <summary>The part of type <typeparamref name="T"/> if one was made or set; never makes one.</summary>
    public T? Find<T>() where T : class
    {
        var parts = Volatile.Read(ref m_parts);
        int index = Part<T>.Index;
        return index < parts.Length ? Volatile.Read(ref parts[index]) as T : null;
    }

    /// <summary>Puts <paramref name="part"/> in place of the one of its type (null forgets it: the next use makes a new one).</summary>
    public void Set<T>(T? part) where T : class
    {
        lock (m_gate)
        {
            var parts = Room(Part<T>.Index);
            Volatile.Write(ref parts[Part<T>.Index], part);
        }
    }

    private T Add<T>(Func<T> make) where T : class
    {
        // Made outside the lock: a part's constructor may read other parts.
        var made = make();
        lock (m_gate)
        {
            var parts = Room(Part<T>.Index);
            if (parts[Part<T>.Index] is T first) return first;
            Volatile.Write(ref parts[Part<T>.Index], made);
            return made;
        }
    }

    private object?[] Room(int index)
    {
        var parts = m_parts;
        if (index < parts.Length) return parts;
        var grown = new object?[Math.Max(index + 1, parts.Length * 2)];
        Array.Copy(parts, grown, parts.Length);
        Volatile.Write(ref m_parts, grown);
        return grown;
    }

    // Each part type gets its slot number once per process.
    private static class Part<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_partCount) - 1;
    }

    private sealed class Holder(GameServices services)
    {
        public volatile GameServices Services = services;
    }

    private sealed class Scope(Holder? previous) : IDisposable
    {
        private bool m_done;

        public void Dispose()
        {
            if (m_done) return;
            m_done = true;
            s_flow.Value = previous;
        }
    }
}
