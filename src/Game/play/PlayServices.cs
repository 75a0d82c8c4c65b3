using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Play;

/// <summary>The play rules' part of the game services: the server data and randomness they read, where charts and
/// skin pictures come from, and the skin numbers of the current play.</summary>
public sealed class PlayServices
{
    public static PlayServices Current => GameServices.Current.Get<PlayServices>();

    private IPlayServerData m_serverData = new ResponseCachePlayServerData();
    private IRandomSource m_random = new SystemRandomSource(System.Random.Shared);

    /// <summary>The server data the play rules read: the response caches, or what a test installs.</summary>
    public IPlayServerData ServerData
    {
        get => m_serverData;
        set => m_serverData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The random source the play rules draw from.</summary>
    public IRandomSource Random
    {
        get => m_random;
        set => m_random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Chart bytes by asset path.</summary>
    public Func<string, byte[]?> SheetSource { get; set; } = StageInfo.DefaultSheetSource;

    /// <summary>Play-screen sprites by asset path; null without bundles (the screen draws plain shapes).</summary>
    public Func<string, Sprite?> SkinLookup { get; set; } =
        path => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    /// <summary>The judgement skin's texture number for this play.</summary>
    public int JudgeTexNo { get; set; }

    /// <summary>The note skin's texture number for this play.</summary>
    public int NoteTexNo { get; set; }
}
