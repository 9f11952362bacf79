using System.Numerics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Content.Templates;
using Lightfoot.Game.Tests.Actors;
using Lightfoot.Game.Tests.Actors.Guards;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>
/// A guard from its template and the burglar from its template, with the physics doing the seeing: the
/// burglar is seen exactly when its place on the floor is inside the drawn fan, whatever its body, chest
/// or grab range overlap.
/// </summary>
public sealed class VisionConeSightTests : IDisposable
{
    readonly GuardScene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<string, float, float, bool> Stands => new()
    {
        { "well inside the fan", 0.5f, 4f, true },
        { "right in front of the guard", 0.1f, 0.45f, true },
        { "just inside the range", 0f, 6.45f, true },
        { "just beyond the range, the body across the arc", 0f, 6.65f, false },
        { "just inside an edge", 4f * MathF.Sin(31f * MathF.PI / 180f), 4f * MathF.Cos(31f * MathF.PI / 180f), true },
        { "just outside an edge, the body across it", 4f * MathF.Sin(34f * MathF.PI / 180f), 4f * MathF.Cos(34f * MathF.PI / 180f), false },
        { "behind a low exhibit", -2f, 4f, false },
        { "beside a low exhibit", -0.3f, 3f, true },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void TheBurglarIsSeenWhereTheFanCoversItsPlace(string stand, float x, float z, bool seen)
    {
        // A plinth lower than the guard's eyes, which hides the floor behind it.
        TemplateKit.Block(new GameObject("Exhibit"), new Vector3(-1.5f, 0.45f, 3f), new Vector3(0.9f, 0.9f, 0.9f), true);
        var root = new GameObject("Guard");
        root.SetActive(false);
        var guard = GuardTemplate.BuildInto(root, isPatrolling: true);
        root.SetActive(true);
        var cone = guard.VisionCone!;
        cone.OnDetection -= guard.PlayerFound;
        bool detected = false;
        cone.OnDetection += _ => detected = true;
        var burglar = new Burglar(new Vector3(x, 0f, z));
        burglar.Body.isKinematic = true;
        scene.Host.RunFrames(3);
        VisionCone.detecting = true;
        scene.Host.RunFrames(5);

        var fan = VisibleRegion.Drawn(cone);
        var place = new Vector2(x, z);
        Assert.Equal(seen, VisionGeometry.ContainsPoint(fan.ToArray(), place));
        Assert.True(detected == seen, $"{stand}: {(seen ? "inside the fan and not seen" : "outside the fan and seen")}");
    }
}
