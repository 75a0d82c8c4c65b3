using System.Collections;

namespace Lanefall.Game.Assets;

/// <summary>A routine that fetches a picture's bytes by address and reports them, or the reason it could not
/// (exactly one of the two is set). <see cref="WebImage.Get"/> is the real one; tests hand in their own.</summary>
public delegate IEnumerator ImageFetch(string url, Action<byte[]?, string?> done);
