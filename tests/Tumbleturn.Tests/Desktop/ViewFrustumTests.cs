using System.Numerics;
using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests.Desktop;

/// <summary>Objects are skipped only when wholly outside the camera's view.</summary>
public class ViewFrustumTests
{
    [Theory]
    // A tall post beside the view: its sphere reaches in, the box does not.
    [InlineData(30f, 0f, -10f, 1f, 40f, 0f, 1f, false)]
    // The same post laid along X, either way round, reaches across the view.
    [InlineData(30f, 0f, -10f, 1f, 40f, 90f, 1f, true)]
    [InlineData(30f, 0f, -10f, 1f, 40f, -90f, 1f, true)]
    [InlineData(0f, 0f, -10f, 40f, 0.1f, 0f, 1f, true)]
    [InlineData(0f, 0f, 10f, 40f, 0.1f, 0f, 1f, false)]
    // A small box just outside the right edge, and the same box grown by its pose.
    [InlineData(14f, 0f, -10f, 1f, 1f, 0f, 1f, false)]
    [InlineData(14f, 0f, -10f, 1f, 1f, 0f, 4f, true)]
    public void ABoxIsSeenUnlessItsPoseLeavesItOutsideAClipPlane(float x, float y, float z, float halfWidth, float halfHeight, float turnDegrees, float scale, bool seen)
    {
        var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationZ(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);

        Assert.Equal(seen, Frustum().Sees(Vector3.Zero, new Vector3(halfWidth, halfHeight, 1f), pose));
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true)]
    [InlineData(0f, 0f, 10f, 1f, false)]
    [InlineData(0f, 0f, 0.5f, 1f, true)]
    [InlineData(40f, 0f, -10f, 1f, false)]
    [InlineData(40f, 0f, -10f, 40f, true)]
    [InlineData(0f, 0f, -150f, 1f, false)]
    [InlineData(0f, -30f, -10f, 1f, false)]
    public void ASphereIsSeenUnlessItLiesOutsideAClipPlane(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Frustum().Sees(new Vector3(x, y, z), radius));
    }

    // Eye at the origin looking down -Z, 60 degrees high, 16:9, clipping at 0.1 and 100.
    private static ViewFrustum Frustum()
    {
        var frustum = new ViewFrustum();
        frustum.Set(Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f));
        return frustum;
    }
}
