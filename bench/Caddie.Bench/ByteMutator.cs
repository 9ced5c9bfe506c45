/*
 * Makes damaged variants of a valid input by applying a few random edits in turn to a copy, so
 * neither source nor other changes. The Random passed in makes every choice, so the same seed and
 * inputs give the same bytes.
 */
namespace Caddie.Bench;

/// <summary>Random damage to a valid input: flipped and replaced bytes, interesting numbers, cuts, repeats and splices.</summary>
public static class ByteMutator
{
    private static readonly int[] Interesting = [0, 1, -1, 2, 255, 256, 65536, int.MaxValue, int.MinValue, 0x7FFFFFC7, 1 << 20, (1 << 20) + 1];

    public static byte[] Mutate(byte[] source, byte[] other, Random random)
    {
        var data = new List<byte>(source);
        // A coin toss picks the bound: 2 gives one or two rounds, 8 gives one to eight. A cut at
        // position 0 empties the data and ends the loop early.
        var rounds = 1 + random.Next(random.Next(2) == 0 ? 2 : 8);
        for (var i = 0; i < rounds && data.Count > 0; i++)
        {
            var at = random.Next(data.Count);
            switch (random.Next(8))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data[at] = (byte)random.Next(256);
                    break;
                case 2:
                    if (at + 4 <= data.Count)
                    {
                        var value = Interesting[random.Next(Interesting.Length)];
                        // Written low byte first: 65536 becomes 00 00 01 00. With fewer than four
                        // bytes left, the round changes nothing.
                        for (var k = 0; k < 4; k++) data[at + k] = (byte)(value >> (8 * k));
                    }
                    break;
                case 3:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                    break;
                case 4:
                    data.InsertRange(at, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256)));
                    break;
                case 5:
                    var length = Math.Min(data.Count - at, 1 + random.Next(64));
                    // The copied run lands before an existing byte, never after the last one.
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, length));
                    break;
                case 6:
                    data.RemoveRange(at, data.Count - at);
                    break;
                default:
                    // Keeps the head up to the cut and appends a tail of the other input; an empty
                    // other leaves just the cut.
                    var from = random.Next(other.Length);
                    data.RemoveRange(at, data.Count - at);
                    data.AddRange(other.AsSpan(from).ToArray());
                    break;
            }
        }
        return data.ToArray();
    }
}
