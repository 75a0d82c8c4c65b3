using Lanefall.Game.Assets;
using Lanefall.Game.Core;

namespace Lanefall.Game.Net;

/// <summary>
/// A development store of canned reply texts by command name ("FakeResponse.json", plain JSON). Nothing in
/// the game reads it; the exchange's fake-reply switch uses a fixed text instead.
/// </summary>
public sealed class FakeResponseFile : SerializableFile
{
    public const string DefaultFileName = "FakeResponse.json";

    public List<FakeInfo> fakeList = [];

    private readonly Dictionary<string, string> fakes = [];

    public FakeResponseFile()
        : base(false, false)
    {
    }

    public static FakeResponseFile Instance => GameServices.Current.Get<FakeResponseFile>();

    public Dictionary<string, string> FakeList => fakes;

    private static string PathOf(string fileName) => Path.Combine(DataFolder.PersistentDataPath, fileName);

    public bool Load() => Load(DefaultFileName);

    /// <summary>A missing file counts as loaded.</summary>
    public bool Load(string fileName)
    {
        if (!base.Load(PathOf(fileName), true))
            return false;
        // A hand-edited file may hold nulls: entries without a name are skipped, a missing text is empty.
        fakes.Clear();
        foreach (var info in fakeList)
        {
            if (info?.name != null)
                fakes[info.name] = info.fake ?? "";
        }
        return true;
    }

    public bool Save() => SaveAs(DefaultFileName);

    public bool SaveAs(string fileName)
    {
        fakeList = fakes.Select(pair => new FakeInfo { name = pair.Key, fake = pair.Value }).ToList();
        return base.Save(PathOf(fileName));
    }

    public void Add(string name, string text)
    {
        if (fakes.TryAdd(name, text))
            Save();
    }

    public void Update(string name, string text)
    {
        fakes[name] = text;
        Save();
    }

    public void Delete(string name)
    {
        if (fakes.Remove(name))
            Save();
    }

    public void Search(string name, ref string text)
    {
        if (fakes.TryGetValue(name, out var found))
            text = found;
    }
}
