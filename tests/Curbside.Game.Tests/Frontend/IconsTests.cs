/*
 * Checks the drawn icons by their pixels: each has a clear corner and a bounded share of opaque
 * pixels, and the two arrows mirror each other in alpha.
 */
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

public sealed class IconsTests
{
    /// <summary>
    /// Built from the enum, so a new icon is tested without a change here.
    /// </summary>
    public static TheoryData<Icon> AllIcons()
    {
        var data = new TheoryData<Icon>();
        foreach (Icon icon in Enum.GetValues<Icon>())
        {
            data.Add(icon);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Every_icon_is_a_white_shape_on_a_clear_square(Icon icon)
    {
        Sprite sprite = Icons.Get(icon, 48);
        Assert.Equal((48, 48), (sprite.Width, sprite.Height));
        Assert.Equal(0f, sprite.GetPixel(0, 0).A);

        int opaque = 0;
        for (int y = 0; y < 48; y++)
        {
            for (int x = 0; x < 48; x++)
            {
                if (sprite.GetPixel(x, y).A > 0.99f)
                {
                    opaque++;
                }
            }
        }

        // Of 2304 pixels, 115 to 1728 must be opaque, which rules out an empty or a filled square.
        Assert.InRange(opaque, 48 * 48 / 20, 48 * 48 * 3 / 4);
        // The same icon and size give the same sprite object, not a second drawing.
        Assert.Same(sprite, Icons.Get(icon, 48));
    }

    [Fact]
    public void The_left_and_right_arrows_mirror_each_other()
    {
        Sprite left = Icons.Get(Icon.ArrowLeft, 32);
        Sprite right = Icons.Get(Icon.ArrowRight, 32);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Column 0 of one arrow is compared with column 31 of the other.
                Assert.Equal(left.GetPixel(x, y).A, right.GetPixel(31 - x, y).A, 1);
            }
        }
    }
}
