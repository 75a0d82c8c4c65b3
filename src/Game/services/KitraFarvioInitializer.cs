namespace Lanefall.Game.Services;

/// <summary>
/// The cross-promotion settings (app id, ad spaces), handed to the front once per process when the launch event
/// activates it; the environment is always the release one.
/// </summary>
public sealed class KitraFarvioInitializer
{
    public enum AdType { Recommend = 0, Reward = 1 }
    public enum VerboseType { Off = 0, ErrorOnly = 1, All = 2 }

    public sealed record AdItem(AdType adType, string adName, KitraFarvioPlugin.AdModel adModel, string adLocation);

    public string appliId = "89999";
    public KitraFarvioPlugin.Env env = KitraFarvioPlugin.Env.SANDBOX;
    public VerboseType verboseLevelForDefault = VerboseType.ErrorOnly;
    public VerboseType verboseLevelForRelease = VerboseType.Off;
    public AdItem[] ads = [];

    private sealed class Done
    {
        public bool initialized;
    }

    public static bool isInitialized => Core.GameServices.Current.Get<Done>().initialized;

    /// <summary>What activating its object does: the settings go to the front, once.</summary>
    public void Activate()
    {
        var done = Core.GameServices.Current.Get<Done>();
        if (done.initialized) return;
        KitraFarvio.AppliId = appliId;
        env = KitraFarvioPlugin.Env.RELEASE;
        KitraFarvio.Env = env;
        KitraFarvio.Verbose = (int)verboseLevelForRelease;
        foreach (var item in ads)
        {
            KitraFarvio.Ad? space = item.adType switch
            {
                AdType.Recommend => new KitraFarvio.Recommend(),
                AdType.Reward => new KitraFarvio.Reward(),
                _ => null,
            };
            if (space == null) continue;
            space.name = item.adName;
            space.adModel = item.adModel;
            space.adLocation = item.adLocation;
            KitraFarvio.AddAd(space);
        }
        done.initialized = true;
    }
}
