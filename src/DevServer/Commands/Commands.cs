namespace Lanefall.DevServer;

/// <summary>Every command the server answers, by family.</summary>
internal static class Commands
{
    public static CommandTable All()
    {
        var t = new CommandTable();
        AccountCommands.Register(t);
        UserCommands.Register(t);
        TransitCommands.Register(t);
        DebugCommands.Register(t);
        return t;
    }
}
