using Caddie.Platform;

namespace Caddie.Loyalty;

/// <summary>Makes readers with the default settings, each over a freshly opened first camera.</summary>
public sealed class QrReaderFactory(ICameraSources cameras, QrReaderSettings? settings = null, Func<double>? now = null)
    : IQrReaderFactory
{
    public IQrReader Create()
    {
        var s = settings ?? QrReaderSettings.Default;
        return new QrReader(cameras.Open(s.RequestedWidth, s.RequestedHeight), s, now);
    }
}
