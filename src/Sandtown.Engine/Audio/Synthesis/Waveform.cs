namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>Basic oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited sawtooth (bright, buzzy).</summary>
    Saw,
    /// <summary>Band-limited pulse; the oscillator's duty sets its width.</summary>
    Square,
}
