using System.Numerics;
using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests.Desktop;

/// <summary>Objects are skipped only when wholly outside the camera's view.</summary>
public class ViewFrustumTests
{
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
        var frustum = new ViewFrustum();
        // Eye at the origin looking down -Z, 60 degrees high, 16:9, clipping at 0.1 and 100.
        frustum.Set(Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f));

        Assert.Equal(seen, frustum.Sees(new Vector3(x, y, z), radius));
    }
}
