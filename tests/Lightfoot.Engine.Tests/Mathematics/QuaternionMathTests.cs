/*
 * Checks QuaternionMath.Euler, which takes degrees, against the yaw-pitch-roll rotation of
 * System.Numerics, for turns about one axis, no turn and a mixed turn.
 */
namespace Lightfoot.Engine.Tests.Mathematics;

public class QuaternionMathTests
{
    [Theory]
    [InlineData(35f, 0f, 0f)]
    [InlineData(-120f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, -47.5f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, -7f)]
    public void TurnsAboutOneAxisMatchTheGeneralRotation(float x, float y, float z)
    {
        var general = Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
        var q = QuaternionMath.Euler(x, y, z);
        // A quaternion and its negative are the same rotation, hence the absolute value; comparing
        // W then pins the sign too.
        Assert.True(MathF.Abs(Quaternion.Dot(general, q)) > 1f - 1e-6f, $"{q} against {general}");
        Assert.Equal(general.W, q.W, 6);
    }
}
