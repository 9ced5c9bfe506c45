namespace Caddie.Platform;

/// <summary>The microphone streaming library: the devices there are now (an empty list when there is none).</summary>
public interface IMicrophones
{
    IReadOnlyList<IMicrophoneDevice> Devices { get; }
}
