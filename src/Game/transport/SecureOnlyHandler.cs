using Lanefall.Game.Assets;

namespace Lanefall.Game.Transport;

/// <summary>Refuses a download from an address <see cref="TransportSecurity"/> does not allow, before any connection.</summary>
internal sealed class SecureOnlyHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        request.RequestUri is { } uri && TransportSecurity.IsAllowed(uri)
            ? base.SendAsync(request, cancellationToken)
            : throw new HttpRequestException("only https is allowed: " + request.RequestUri);
}
