using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Flow;

/// <summary>The root of the finish template: the exit window, the rope and what the finish cameras aim at.</summary>
public sealed class LevelFinishController : MonoBehaviour
{
    /// <summary>A patrolling guard placed at the exit.</summary>
    public GameObject? lastEnemy;
    public GameObject? exitIndicator;
    /// <summary>The helicopter's rotor, heard from the theft on.</summary>
    public Engine.Audio.AudioSource? helicopterSound;
    /// <summary>The exit window that opens once the work of art is taken; disabled until then.</summary>
    public GameObject? windowOpen;
    public Transform? exitCameraTarget;
    public Transform? finishCameraPositionTarget;
    public Transform? finishCameraLookAtTarget;
    public Transform? jumpTarget;

    public void SetExitIndicatorActive(bool active) => exitIndicator?.SetActive(active);
}
