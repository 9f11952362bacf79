using Lightfoot.Engine.Audio;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>A looping footsteps sound on its own source that runs while the steering input is held.</summary>
public sealed class StepSounds : MonoBehaviour
{
    public AudioSource? source;

    /// <summary>The horizontal and vertical steering axes; the keyboard and the gamepad stick by default.</summary>
    public static Func<Vector2> Axes { get => PerContext<RunState>.Get().axes; set => PerContext<RunState>.Get().axes = value; }

    sealed class RunState
    {
        public Func<Vector2> axes = KeyboardAndStick;
    }

    public override void Awake() => source ??= GetComponent<AudioSource>();

    public override void Update()
    {
        if (source is null) return;
        var axes = Axes();
        if (axes.X == 0f && axes.Y == 0f)
        {
            if (source.isPlaying) source.Stop();
        }
        else if (!source.isPlaying) source.Play();
    }

    static Vector2 KeyboardAndStick()
    {
        float x = (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1f : 0f)
                - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        float y = (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) ? 1f : 0f)
                - (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        var stick = Input.gamepadLeftStick;
        return new Vector2(x != 0f ? x : stick.X, y != 0f ? y : stick.Y);
    }
}
