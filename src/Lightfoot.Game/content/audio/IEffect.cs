namespace Lightfoot.Game.Content.Audio;

/// <summary>A sample-by-sample processor with memory (echo, reverb).</summary>
public interface IEffect
{
    float Process(float x);
}
