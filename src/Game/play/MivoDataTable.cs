using Lanefall.Game.Core;

namespace Lanefall.Game.Play;

/// <summary>The process-wide holder of the avatar table.</summary>
public sealed class MivoDataTable
{
    public static MivoDataTable Instance => GameServices.Current.Get(static () => new MivoDataTable());

    public MivoDataTableModel? DataTable { get; private set; }

    public void Init(MivoDataTableModel table) => DataTable = table;

    public bool IsInitialized() => DataTable is not null;

    public MivoDataTableModel.Param? GetMivoData(int mivoID) => DataTable?.param.Find(p => p.mivoID == mivoID);

    public int GetMivoCount() => DataTable?.param.Count ?? 0;

    /// <summary>
    /// The avatar that presents a featured set: the first draw of the runtime's seeded generator, which for a
    /// given seed is the legacy subtractive algorithm, so every device shows the same avatar for the same set.
    /// </summary>
    public int GetTodaysMivo(int setId)
    {
        int count = GetMivoCount();
        if (count == 0)
            return 1;
        return new Random(unchecked(setId + 10180402)).Next() % count + 1;
    }
}
