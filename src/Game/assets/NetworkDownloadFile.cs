using System.Buffers;
using System.Net;
using System.Net.Http;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Assets;

/// <summary>
/// A GET whose body streams into a file in 4 KiB chunks. The file is created (replacing any old one) by the
/// constructor and closed only by the transfer side, also after an abort. A body without a length counts as
/// complete when its stream ended normally; a body shorter than announced is error 625.
/// </summary>
public sealed class NetworkDownloadFile : NetworkDownloadBase
{
    private const int ChunkSize = 4096;

    /// <summary>Connections per host for every download; the downloader sets it.</summary>
    public static uint ConnectionLimit
    {
        get => AssetServices.Current.ConnectionLimit;
        set => AssetServices.Current.ConnectionLimit = value;
    }

    private readonly string m_dstPath;
    private readonly bool m_Keepalive;
    private FileStream? m_StreamWrite;

    private NetworkDownloadFile(string dstPath, bool keepalive)
    {
        m_dstPath = dstPath;
        m_Keepalive = keepalive;
        m_CodeCurrent = RequestStatus.Code.StorageError;
        if (File.Exists(dstPath))
            File.Delete(dstPath);
        // Unbuffered: the body arrives in whole chunks, each written through at once.
        m_StreamWrite = new FileStream(dstPath, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        m_Readed = 0;
    }

    public string DestinationPath => m_dstPath;

    /// <summary>Asked for, never used: every download closes its connection.</summary>
    public bool Keepalive => m_Keepalive;

    /// <summary>Creates the destination file and starts the transfer; file errors reach the caller.</summary>
    public static NetworkDownloadFile Create(string uri, IWebProxy? proxy, string dstDir, string fileName, bool keepalive)
    {
        var transfer = new NetworkDownloadFile(Path.Combine(dstDir, fileName), keepalive);
        transfer.ExecuteGet(uri, proxy, null);
        if (transfer.IsFinish)
            transfer.CloseFile();
        return transfer;
    }

    public override void PreRequest(HttpRequestMessage request) => request.Headers.ConnectionClose = true;

    protected override async Task Resposse(HttpResponseMessage response, CancellationToken token)
    {
        var endedNormally = false;
        try
        {
            m_CodeCurrent = RequestStatus.Code.ResponseStreamFailed;
            if (response.StatusCode == HttpStatusCode.OK && m_Readed > 0)
            {
                m_StreamWrite?.SetLength(0);
                Volatile.Write(ref m_Readed, 0);
            }
            var announced = response.Content.Headers.ContentLength;
            Volatile.Write(ref m_Length, (announced ?? -1) + m_Readed);
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
            try
            {
                while (!IsAbort)
                {
                    var n = await body.ReadAsync(buffer.AsMemory(0, ChunkSize), token).ConfigureAwait(false);
                    if (n == 0)
                    {
                        endedNormally = true;
                        break;
                    }
                    m_StreamWrite!.Write(buffer, 0, n);
                    m_StreamWrite.Flush();
                    Volatile.Write(ref m_Readed, m_Readed + n);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
            if (announced == null && endedNormally)
                Volatile.Write(ref m_Length, m_Readed);
            CloseFile();
            m_CodeCurrent = RequestStatus.Code.OK;
            SetFinish(RequestStatus.Code.OK);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            SetError(m_CodeCurrent, e);
        }
        catch (OperationCanceledException)
        {
            // an abort: recorded as 760 by the caller
        }
        catch (Exception e)
        {
            AssetLog.Error("Network File Io Exception " + e.Message);
        }
        finally
        {
            CloseFile();
            // An abort cuts the body short too; it is still reported as the abort it is.
            if (IsAbort)
                SetError(RequestStatus.Code.UserAbort, exception);
            else if (m_Readed != m_Length)
            {
                m_CodeCurrent = RequestStatus.Code.ResponseStreamFailed;
                SetError(RequestStatus.Code.ResponseStreamFailed, exception);
            }
        }
    }

    public override void OnFinish() => CloseFile();

    private void CloseFile()
    {
        lock (mutex)
        {
            m_StreamWrite?.Dispose();
            m_StreamWrite = null;
        }
    }
}
