namespace Caddie.Engine;

/// <summary>How one note sounds: waveform, pitch curve, envelope and modulation.</summary>
public sealed record Voice
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Frequency in Hz over the note's progress 0..1 (unused by noise).</summary>
    public Func<double, double> Pitch { get; init; } = Sweep.Constant(440);

    public Envelope Envelope { get; init; } = Envelope.Percussive(0.3);
    public double Gain { get; init; } = 1;
    public double PulseWidth { get; init; } = 0.5;

    public double VibratoHz { get; init; }
    public double VibratoSemitones { get; init; }

    /// <summary>Amplitude wobble; a depth of 1 dips to silence each cycle.</summary>
    public double TremoloHz { get; init; }
    public double TremoloDepth { get; init; }
}
