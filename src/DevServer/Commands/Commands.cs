/*
 * Builds the one command table GameServer looks names up in, each family adding its own handlers.
 * A name registered twice throws here, which stops the GameServer constructor that calls it.
 */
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
        MusicCommands.Register(t);
        DanCommands.Register(t);
        LeagueCommands.Register(t);
        FriendCommands.Register(t);
        LinkageCommands.Register(t);
        CustomizeCommands.Register(t);
        MailPresentCommands.Register(t);
        DebugCommands.Register(t);
        return t;
    }
}
