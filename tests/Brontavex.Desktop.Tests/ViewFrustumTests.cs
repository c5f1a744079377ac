using System.Numerics;

namespace Brontavex.Desktop.Tests;

public sealed class ViewFrustumTests
{
    // Looking down +Z from the origin, 60 degrees high, twice as wide as high: the sides are at
    // about 49 degrees from the middle, the top and bottom at 30.
    private static readonly ViewFrustum s_view = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 2f, 0.1f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind
    [InlineData(0f, 0f, -0.4f, 0.5f, true)] // behind, but reaching past the near plane
    [InlineData(11f, 0f, 10f, 0.5f, true)] // inside the wide side
    [InlineData(13f, 0f, 10f, 0.5f, false)] // past it
    [InlineData(13f, 0f, 10f, 1.5f, true)] // past it, but big enough to reach in
    [InlineData(0f, 7f, 10f, 0.5f, false)] // above: the view is narrower up and down than sideways
    [InlineData(0f, -5f, 10f, 0.5f, true)] // below, within
    public void A_sphere_counts_as_seen_while_any_of_it_is_within_the_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, s_view.MaySee(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_shapes_bounds_hold_its_corners_however_it_is_turned_and_scaled()
    {
        var world = Matrix4x4.CreateScale(4f, 1f, 2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(5f, 2f, -3f);
        float radius = ViewFrustum.Bounds(world, out var centre);
        Assert.Equal(new Vector3(5f, 2f, -3f), centre);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            Assert.True(Vector3.Distance(Vector3.Transform(corner, world), centre) <= radius);
        }
    }
}
