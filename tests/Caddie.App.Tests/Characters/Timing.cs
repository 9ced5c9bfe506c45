namespace Caddie.App.Tests.Characters;

/// <summary>Assertions on times seen in 60 fps frames: a scheduled step lands within a frame or two of its time.</summary>
internal static class Timing
{
    public const float Slack = 2.5f * CharacterRig.Frame;

    public static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Slack, $"{what}: expected at {expected:0.000} s, was at {actual:0.000} s");

    public static void Times(IReadOnlyList<float> expected, IReadOnlyList<float> actual, string what)
    {
        Assert.True(expected.Count == actual.Count, $"{what}: expected [{string.Join(", ", expected.Select(t => t.ToString("0.000")))}], was [{string.Join(", ", actual.Select(t => t.ToString("0.000")))}]");
        for (int i = 0; i < expected.Count; i++) Near(expected[i], actual[i], $"{what} #{i + 1}");
    }
}
