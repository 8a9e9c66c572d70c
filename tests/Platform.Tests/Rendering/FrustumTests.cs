using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class FrustumTests
{
    // A camera at the origin looking down +z: 90 degrees high, twice as wide, seeing from 1 to 100.
    private static Frustum Camera() =>
        new(ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(90f, 2f, 1f, 100f));

    [Theory]
    [InlineData(0f, 0f, 50f, 1f, true)]        // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]       // behind the camera
    [InlineData(0f, 0f, 0.2f, 0.3f, false)]    // short of the near plane
    [InlineData(0f, 0f, 0.2f, 1f, true)]       // reaching over the near plane
    [InlineData(0f, 0f, 150f, 10f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 105f, 10f, true)]      // reaching back over it
    [InlineData(130f, 0f, 50f, 5f, false)]     // right of the view (its edge is at x = 100 there)
    [InlineData(-130f, 0f, 50f, 5f, false)]    // left of it
    [InlineData(0f, 70f, 50f, 5f, false)]      // above (the top edge is at y = 50)
    [InlineData(0f, -70f, 50f, 5f, false)]     // below
    [InlineData(0f, 70f, 50f, 25f, true)]      // above, but big enough to reach in
    [InlineData(-104f, 0f, 50f, 5f, true)]     // across the left edge
    public void A_box_is_kept_unless_it_lies_wholly_outside_one_plane(float x, float y, float z, float half, bool kept)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half));
        Assert.Equal(kept, Camera().Intersects(box));
    }

    [Fact]
    public void A_box_of_no_number_is_never_kept()
    {
        Assert.False(Camera().Intersects(new Bounds(new Vector3(float.NaN, 0f, 50f), Vector3.One)));
    }
}
