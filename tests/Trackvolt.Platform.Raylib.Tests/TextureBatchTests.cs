namespace Trackvolt.Platform.Raylib.Tests;

public class TextureBatchTests
{
    [Theory]
    [InlineData(1, false)] // a frame that meets one new sprite: the renderer takes it without decoding ahead
    [InlineData(3, true)]
    public void Every_collected_sprite_is_handed_over_decoded_ahead_or_not(int sprites, bool decodeAhead)
    {
        using var assets = new TestAssets();
        var commands = new List<DrawCommand>();
        for (int i = 0; i < sprites; i++)
        {
            assets.WritePng("s" + i, 8, 8, (_, _) => (200, 40, 40, 255));
            var path = Path.Combine(assets.Root, "sprites", "s" + i + ".png");
            commands.Add(new DrawCommand { Kind = DrawKind.Quad, Sprite = new Sprite("s" + i, path, 8, 8) });
        }
        var batch = new TextureBatch();
        batch.Collect(commands);
        if (decodeAhead) batch.Decode();

        for (int i = 0; i < batch.Count; i++)
        {
            var image = batch.Take(i);
            Assert.True(Raylib_cs.Raylib.IsImageValid(image));
            Raylib_cs.Raylib.UnloadImage(image);
        }
        batch.Clear();
    }
}
