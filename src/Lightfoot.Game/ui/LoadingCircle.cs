/*
 * Builds a faint full ring with a brighter partial arc over it, and turns the arc a little each
 * frame by unscaled time.
 */
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>A turning arc that says "a video is on its way"; it turns on real time, slow motion or not.</summary>
public sealed class LoadingCircle : MonoBehaviour
{
    public float degreesPerSecond = 300f;

    public static GameObject Create(Transform parent, float size, Vector2 anchoredPosition = default, Color? colour = null)
    {
        var holder = CreateRect("Loading Circle", parent, new Vector2(size), anchoredPosition);
        var back = CreateImage("Track", holder, UISprites.Ring, new Color(1f, 1f, 1f, 0.25f), new Vector2(size));
        back.raycastTarget = false;
        var arc = CreateImage("Arc", holder, UISprites.Ring, colour ?? Color.white, new Vector2(size));
        arc.type = Image.Type.Filled;
        arc.fillMethod = Image.FillMethod.Radial360;
        arc.fillOrigin = (int)Image.Origin360.Top;
        arc.fillAmount = 0.3f;
        arc.raycastTarget = false;
        // The component sits on the arc, not the holder, so the track and the returned object stay
        // still.
        arc.gameObject.AddComponent<LoadingCircle>();
        return holder.gameObject;
    }

    public override void Update()
    {
        var e = transform.localEulerAngles;
        // Subtracting turns it clockwise, one round in 1.2 seconds at 300 degrees. The remainder
        // keeps the angle within one turn; it may be negative, which is the same direction.
        transform.localEulerAngles = new Vector3(e.X, e.Y, (e.Z - degreesPerSecond * Time.unscaledDeltaTime) % 360f);
    }
}
