namespace Lightfoot.Game.Content.Audio;

public static class Pitch
{
    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double ToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
