namespace Caddie.Platform;

/// <summary>Makes a decoder per player.</summary>
public interface IVideoDecoderFactory
{
    IVideoDecoder Create();
}
