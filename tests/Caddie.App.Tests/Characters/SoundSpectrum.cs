/*
 * Measures which share of a sound's energy lies above a given frequency. FractionAbove gets a
 * summed power spectrum from Power, which windows overlapping blocks and transforms them in place
 * with Fft, then divides the upper part of that spectrum by the whole.
 */
using System.Numerics;

namespace Caddie.App.Tests.Characters;

/// <summary>Where a sound's energy lies: power spectra of Hann-windowed blocks, summed over the whole clip.</summary>
internal static class SoundSpectrum
{
    private const int Block = 2048;

    public static double FractionAbove(float[] samples, int sampleRate, double hz)
    {
        var power = Power(samples);
        // Bins are sampleRate / Block wide: at 44100 samples a second, 4000 Hz falls in bin 185.
        // hz may be at most half the sample rate, where the spectrum ends.
        int split = (int)(hz * Block / sampleRate);
        double total = power.Sum();
        // The total is zero for silence and for a clip shorter than one block, which gives no
        // spectrum.
        return total == 0 ? 0 : power[split..].Sum() / total;
    }

    private static double[] Power(float[] samples)
    {
        var sum = new double[Block / 2];
        var buffer = new Complex[Block];
        // Blocks overlap by half, so sound faded by one window's edge counts in the next; a tail
        // that fills no block is left out.
        for (int start = 0; start + Block <= samples.Length; start += Block / 2)
        {
            for (int i = 0; i < Block; i++)
                buffer[i] = samples[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Block - 1)));
            Fft(buffer);
            for (int k = 0; k < Block / 2; k++) sum[k] += buffer[k].Magnitude * buffer[k].Magnitude;
        }
        return sum;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts the values in bit-reversed order, with j as the mirrored i; swapping only when i <
        // j keeps a pair from being swapped back. The length must be a power of two.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins transforms of half the length into longer ones, doubling until the whole block is
        // covered.
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (int k = 0; k < len / 2; k++, wn *= w)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wn;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                }
            }
        }
    }
}
