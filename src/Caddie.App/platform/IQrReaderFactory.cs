namespace Caddie.Platform;

/// <summary>Makes QR readers with the default settings, decoder and camera.</summary>
public interface IQrReaderFactory
{
    IQrReader Create();
}
