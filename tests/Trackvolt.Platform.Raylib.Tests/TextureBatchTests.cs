using Trackvolt.Platform;
using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Platform.Raylib.Tests;

public class TextureBatchTests
{
    // A frame that meets a single new sprite is not decoded ahead; its image is decoded when taken.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Every_collected_sprite_can_be_taken_whether_or_not_the_batch_was_decoded(int sprites, bool decode)
    {
        using var assets = new TestAssets();
        var batch = new TextureBatch();
        var commands = new List<DrawCommand>();
        for (int i = 0; i < sprites; i++)
        {
            assets.WritePng($"s{i}", 4, 4, (_, _) => (255, 0, 0, 255));
            var sprite = new Sprite($"s{i}", Path.Combine(assets.Root, "sprites", $"s{i}.png"), 4, 4);
            commands.Add(new DrawCommand { Sprite = sprite });
        }
        batch.Collect(commands);
        if (decode) batch.Decode();
        for (int i = 0; i < sprites; i++)
        {
            var image = batch.Take(i);
            Assert.True(Rl.IsImageValid(image));
            Rl.UnloadImage(image);
        }
        batch.Clear();
    }
}
