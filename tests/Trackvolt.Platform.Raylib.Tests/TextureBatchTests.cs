using Trackvolt.Platform;
using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Platform.Raylib.Tests;

public class TextureBatchTests
{
    // A frame that meets a single new sprite is not decoded ahead; its image is decoded when taken. Either way the
    // batch tells whether the picture is opaque: one translucent pixel in a corner makes it not.
    [Theory]
    [InlineData(1, false, 255)]
    [InlineData(3, false, 255)]
    [InlineData(3, true, 255)]
    [InlineData(1, false, 254)]
    [InlineData(3, true, 0)]
    public void Every_collected_sprite_can_be_taken_whether_or_not_the_batch_was_decoded(int sprites, bool decode, byte cornerAlpha)
    {
        using var assets = new TestAssets();
        var batch = new TextureBatch();
        var commands = new List<DrawCommand>();
        for (int i = 0; i < sprites; i++)
        {
            assets.WritePng($"s{i}", 4, 4, (x, y) => (255, 0, 0, x == 3 && y == 3 ? cornerAlpha : (byte)255));
            var sprite = new Sprite($"s{i}", Path.Combine(assets.Root, "sprites", $"s{i}.png"), 4, 4);
            commands.Add(new DrawCommand { Sprite = sprite });
        }
        batch.Collect(commands);
        if (decode) batch.Decode();
        for (int i = 0; i < sprites; i++)
        {
            var image = batch.Take(i, out bool opaque);
            Assert.True(Rl.IsImageValid(image));
            Assert.Equal(cornerAlpha == 255, opaque);
            Rl.UnloadImage(image);
        }
        batch.Clear();
    }
}
