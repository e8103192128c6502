using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Release.Tests;

static class Screenshot
{
    /// <summary>Distinct colours (5 bits a channel) on a 9-pixel grid: a real screen has hundreds, a blank one a handful.</summary>
    public static int DistinctColours(string png)
    {
        var img = Rl.LoadImage(png);
        try
        {
            Assert.True(img.Width > 0, $"{png} is not a readable PNG");
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 9)
                for (int x = 0; x < img.Width; x += 9)
                {
                    var c = Rl.GetImageColor(img, x, y);
                    colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                }
            return colours.Count;
        }
        finally { Rl.UnloadImage(img); }
    }
}
