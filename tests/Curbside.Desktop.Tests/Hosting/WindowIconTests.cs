/*
 * Checks the generated window icon by sampling single pixels of its RGBA bytes at places that
 * belong to the corners, the square, the car body and a wheel, then by how much of it is opaque.
 */
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests.Hosting;

public class WindowIconTests
{
    private static (byte R, byte G, byte B, byte A) At(byte[] pixels, int x, int y)
    {
        int i = ((y * WindowIcon.Size) + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [Fact]
    public void The_icon_is_a_white_car_with_dark_tyres_on_an_orange_rounded_square()
    {
        byte[] pixels = WindowIcon.Pixels();
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, pixels.Length);

        // Rounded corners stay see-through; the square's edge midpoints are orange.
        Assert.Equal(0, At(pixels, 0, 0).A);
        Assert.Equal(0, At(pixels, 63, 63).A);
        Assert.Equal((242, 140, 40, 255), At(pixels, 32, 4));
        Assert.Equal((242, 140, 40, 255), At(pixels, 4, 32));

        // The body, a tyre and its white hub.
        Assert.Equal((250, 250, 250, 255), At(pixels, 12, 36));
        Assert.Equal((40, 40, 48, 255), At(pixels, 19, 49));
        Assert.Equal((250, 250, 250, 255), At(pixels, 19, 44));

        // Each fourth byte is an alpha value; more than 80 percent of the pixels must be fully
        // opaque, which leaves room for the cut corners.
        Assert.True(pixels.Where((_, i) => i % 4 == 3).Count(a => a == 255) > WindowIcon.Size * WindowIcon.Size * 8 / 10);
    }
}
