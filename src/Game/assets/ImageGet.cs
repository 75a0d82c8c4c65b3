/*
 * Collects a picture's body in memory on the pool thread where NetworkGet runs the transfer, and
 * publishes it through Bytes. The limit is checked against the announced length and again while
 * reading. Bytes stays null unless the whole body arrived.
 */
using System.Net.Http;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Assets;

/// <summary>One picture's GET into memory; a body larger than <see cref="WebImage.MaxBytes"/> is an error.</summary>
internal sealed class ImageGet : NetworkGet
{
    private byte[]? m_bytes;

    public byte[]? Bytes => Volatile.Read(ref m_bytes);

    protected override async Task Resposse(HttpResponseMessage response, CancellationToken token)
    {
        // Without an announced length this comparison is false, and the loop's check alone limits
        // the body.
        if (response.Content.Headers.ContentLength > WebImage.MaxBytes)
        {
            SetError(RequestStatus.Code.ResponseFailedException, new InvalidDataException("picture larger than " + WebImage.MaxBytes + " bytes"));
            return;
        }
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > WebImage.MaxBytes)
            {
                SetError(RequestStatus.Code.ResponseFailedException, new InvalidDataException("picture larger than " + WebImage.MaxBytes + " bytes"));
                return;
            }
            buffer.Write(chunk, 0, n);
        }
        // Stored before SetFinish raises the flag, so a thread that sees this finish also sees the
        // bytes.
        Volatile.Write(ref m_bytes, buffer.ToArray());
        SetFinish(RequestStatus.Code.OK);
    }
}
