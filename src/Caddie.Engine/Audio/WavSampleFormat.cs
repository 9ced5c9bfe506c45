/*
 * Chooses how WavFile.Write stores samples: 16-bit integers or 32-bit floats.
 */
namespace Caddie.Engine;

public enum WavSampleFormat
{
    Pcm16,
    Float32,
}
