namespace Lanefall.DevServer;

internal delegate void CommandHandler(CommandContext c);

internal enum CommandAccess
{
    /// <summary>Answered before sign-in.</summary>
    Open,
    /// <summary>Needs a session; the player comes from it.</summary>
    Player,
    /// <summary>Needs a session and the server's development switch.</summary>
    Debug,
}

/// <summary>A command: <see cref="Mutating"/> ones are remembered per unique_id so a repeat is answered, not applied again.</summary>
internal sealed record CommandSpec(string Name, CommandHandler Handler, CommandAccess Access, bool Mutating);

internal sealed class CommandTable
{
    private readonly Dictionary<string, CommandSpec> _commands = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _commands.Keys;

    public void Read(string name, CommandHandler handler, CommandAccess access = CommandAccess.Player) =>
        _commands.Add(name, new CommandSpec(name, handler, access, false));

    public void Write(string name, CommandHandler handler, CommandAccess access = CommandAccess.Player) =>
        _commands.Add(name, new CommandSpec(name, handler, access, true));

    public CommandSpec? Find(string name) => _commands.GetValueOrDefault(name);
}
