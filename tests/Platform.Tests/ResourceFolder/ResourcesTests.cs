/*
 * Checks loading from a resources folder on disk and from prefabs registered in code. Both tests
 * point the static Resources.RootPath at a temporary folder, which belongs to one test because
 * xUnit builds a new instance for each. Dispose removes that folder with its contents.
 */
using Lanefall.Platform.Bundles;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Tests.ResourceFolder;

public class ResourcesTests : EngineTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-res").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void LoadsByPathWithoutExtensionAndRefusesEscapes()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "certs"));
        Directory.CreateDirectory(Path.Combine(_dir, "Sounds", "Auvo"));
        File.WriteAllText(Path.Combine(_dir, "certs", "DigiCert.pem"), "-----BEGIN CERTIFICATE-----");
        File.WriteAllBytes(Path.Combine(_dir, "Sounds", "Auvo", "MasterSettings.bytes"), new byte[] { 7 });
        // This file exists one level above the root, so the null for "../outside" below shows a
        // refused escape and not a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.txt"), "secret");
        Resources.RootPath = _dir;

        Assert.StartsWith("-----BEGIN", Resources.Load<TextAsset>("certs/DigiCert")!.Text);
        Assert.Equal(new byte[] { 7 }, Resources.Load<TextAsset>("Sounds/Auvo/MasterSettings")!.Bytes);
        Assert.NotNull(Resources.Load<TextAsset>("sounds/auvo/mastersettings")); // case-insensitive fallback
        Assert.Null(Resources.Load<TextAsset>("certs/Missing"));
        Assert.Null(Resources.Load<TextAsset>("../outside"));
        Assert.Null(Resources.Load<TextAsset>("/etc/passwd"));
        // The same path loads as a TextAsset above, so here the null comes from the type asked
        // for.
        Assert.Null(Resources.Load<Prefab>("certs/DigiCert"));
    }

    [Fact]
    public void RegisteredPrefabsLoadThroughTheResourcesFolder()
    {
        Resources.RootPath = _dir;
        // No file is written for this path, so the load can only be answered by the registered
        // builder.
        PrefabRegistry.Register("Prefabs/CommonDialog", _ => new GameObject("CommonDialog"));
        var prefab = Resources.Load<Prefab>("Prefabs/CommonDialog");
        Assert.Equal("CommonDialog", prefab!.Instantiate()!.Name);
        Assert.Null(Resources.Load<Prefab>("Prefabs/Nothing"));
    }
}
