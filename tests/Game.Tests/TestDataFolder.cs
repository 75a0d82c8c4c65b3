using System.Runtime.CompilerServices;
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

/// <summary>Points the persistent data folder at a fresh temporary folder before any test, so tests never touch the player's files.</summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        var folder = Directory.CreateTempSubdirectory("lanefall-tests-").FullName;
        DataFolder.PersistentDataPath = folder;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
