using Caddie.Loyalty;
using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>The device's cameras as a test scripts them: one camera that shows the pictures it is given, and the app's QR readers over it.</summary>
public sealed class FakeCameras(ScriptedCamera camera) : ICameraSources, IQrReaderFactory, IDisposable
{
    private readonly List<QrReader> _readers = new();

    /// <summary>The device's camera; a test may give one of its own before the app opens it.</summary>
    public ScriptedCamera Camera { get; set; } = camera;

    /// <summary>Readers made and not yet released.</summary>
    public int OpenReaders => _readers.Count(r => !r.IsReleased);

    public ICameraSource Open(int requestedWidth, int requestedHeight) => Camera;

    public IQrReader Create()
    {
        var reader = new QrReader(Camera);
        _readers.Add(reader);
        return reader;
    }

    /// <summary>Lets every reader finish the decode in hand, as a fast machine would between two frames.</summary>
    public bool WaitForWorkers(TimeSpan timeout) => _readers.All(r => r.WaitForWorker(timeout));

    public void Dispose()
    {
        foreach (var r in _readers) r.Dispose();
    }
}
