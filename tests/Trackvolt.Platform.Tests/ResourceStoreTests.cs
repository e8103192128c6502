/*
 * Checks that two stores opened one after the other on the same temporary folder both report a
 * sprite's size from its PNG header. Between them a damaged file is mended and a missing one
 * added, so the second store's answers show that a failed lookup is not carried over to it.
 */
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class ResourceStoreTests
{
    // The first 24 bytes of a PNG: signature, IHDR length and type, width and height (big-endian).
    static byte[] PngHead(int width, int height)
    {
        var b = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // Writes both numbers high byte first: the shift runs 24, 16, 8, 0 and the cast keeps the
        // low eight bits, so 64 becomes 0, 0, 0, 64 at offsets 16 to 19.
        for (int i = 0; i < 4; i++)
        {
            b[16 + i] = (byte)(width >> (24 - 8 * i));
            b[20 + i] = (byte)(height >> (24 - 8 * i));
        }
        return b;
    }

    [Fact]
    public void Every_store_of_the_process_gets_a_sprites_size_and_a_file_that_failed_is_tried_again()
    {
        var folder = Directory.CreateTempSubdirectory("trackvolt-res-").FullName;
        try
        {
            var sprites = Directory.CreateDirectory(Path.Combine(folder, "sprites")).FullName;
            File.WriteAllBytes(Path.Combine(sprites, "wall.png"), PngHead(64, 32));
            // Four bytes end before the size at offset 16, so no width or height can be read.
            File.WriteAllBytes(Path.Combine(sprites, "torn.png"), new byte[] { 0x89, (byte)'P', 1, 2 });

            var first = new ResourceStore(folder);
            Assert.Equal((64, 32), (first.LoadSprite("wall")!.Width, first.LoadSprite("wall")!.Height));
            Assert.Null(first.LoadSprite("torn"));
            Assert.Null(first.LoadSprite("later"));
            // This path leads back to the existing wall.png, so null means the name was refused,
            // not that the file is missing.
            Assert.Null(first.LoadSprite("../sprites/wall"));

            // Mended and added while the game runs: the next store (a scene of another engine) finds both.
            File.WriteAllBytes(Path.Combine(sprites, "torn.png"), PngHead(8, 9));
            File.WriteAllBytes(Path.Combine(sprites, "later.png"), PngHead(5, 6));
            var second = new ResourceStore(folder);
            Assert.Equal((64, 32), (second.LoadSprite("wall")!.Width, second.LoadSprite("wall")!.Height));
            Assert.Equal((8, 9), (second.LoadSprite("torn")!.Width, second.LoadSprite("torn")!.Height));
            Assert.Equal((5, 6), (second.LoadSprite("later")!.Width, second.LoadSprite("later")!.Height));
            Assert.Null(second.LoadSprite("../sprites/wall"));
            // A store keeps what it answered once, found or not.
            Assert.Null(first.LoadSprite("later"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
