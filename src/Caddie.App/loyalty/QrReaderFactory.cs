using Caddie.Platform;

namespace Caddie.Loyalty;

/// <summary>Makes readers over a fresh camera from the host's camera choice.</summary>
public sealed class QrReaderFactory(Func<ICameraSource> openCamera, QrReaderSettings? settings = null, Func<double>? now = null)
    : IQrReaderFactory
{
    public IQrReader Create() => new QrReader(openCamera(), settings, now);
}
