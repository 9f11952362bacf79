using Lightfoot.Engine.UI;

namespace Lightfoot.Game.Flow;

/// <summary>Plays its sound whenever the button on the same object is clicked.</summary>
public sealed class ButtonPlaySound : MonoBehaviour
{
    public SoundData? sound;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } button)
            button.onClick.AddListener(() =>
            {
                if (sound is not null) SoundManager.PlaySound(this, sound);
            });
    }
}
