namespace Lightfoot.Game.Content.Audio;

/// <summary>Something that can play a note into a mix bus.</summary>
public interface IInstrument
{
    /// <param name="bus">where the note is added</param>
    /// <param name="start">start time in seconds</param>
    /// <param name="held">how long the key is held, in seconds (the release rings on after it)</param>
    /// <param name="midi">MIDI note number, fractions allowed</param>
    /// <param name="velocity">0 … 1</param>
    void Note(SynthBuffer bus, double start, float held, double midi, float velocity);
}
