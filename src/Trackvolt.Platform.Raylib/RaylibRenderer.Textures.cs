using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Trackvolt.Platform;

// Loading textures: decoded on worker threads (see TextureBatch), uploaded here on the main thread.
public sealed partial class RaylibRenderer
{
    readonly TextureBatch frameBatch = new();
    int spritesSeen = -1;

    /// <summary>
    /// Loads, in parallel, the textures of the sprites that <paramref name="commands"/> draw and that have none yet.
    /// Call it before drawing a frame (main thread, window open); a frame whose textures are all loaded costs one
    /// pass over its commands and allocates nothing.
    /// </summary>
    public void Prefetch(IReadOnlyList<DrawCommand> commands) => Prefetch(null, commands);

    /// <summary>
    /// Like <see cref="Prefetch(IReadOnlyList{DrawCommand})"/>, and when <paramref name="store"/> loaded sprites since the
    /// last call (a scene was built, or a script loaded one) their textures are loaded too, in the same parallel batch:
    /// a sprite first shown in the middle of a race (a pick-up's effect, an obstacle further on) then costs that frame
    /// nothing, where decoding and mipmapping it on its first draw took a few milliseconds of that frame.
    /// </summary>
    public void Prefetch(ResourceStore? store, IReadOnlyList<DrawCommand> commands)
    {
        if (store != null && store.SpriteCount != spritesSeen)
        {
            spritesSeen = store.SpriteCount;
            frameBatch.Collect(store);
        }
        frameBatch.Collect(commands);
        // A single texture loads on its first draw just as fast.
        if (frameBatch.Count >= 2) frameBatch.Decode();
        Upload(frameBatch);
    }

    /// <summary>Makes textures of a decoded batch (main thread, window open) and empties it; sprites that got a texture meanwhile keep theirs.</summary>
    public void Upload(TextureBatch batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var sprite = batch.SpriteAt(i);
            if (sprite.Texture == null) SlotFromImage(sprite, batch.Take(i, out bool opaque), opaque);
        }
        batch.Clear();
    }

    // Main thread: uploads the decoded image (and frees it) and caches the texture in the sprite's slot.
    TextureSlot SlotFromImage(Sprite sprite, RlImage image, bool opaque)
    {
        var slot = new TextureSlot();
        if (Raylib.IsImageValid(image))
        {
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                slot.Texture = tex;
                slot.Valid = true;
                slot.Opaque = opaque;
            }
        }
        if (!slot.Valid) Log.Error($"texture \"{sprite.FilePath}\" could not be loaded; the sprite is not drawn");
        sprite.Texture = slot;
        loaded.Add(slot);
        owners.Add(sprite);
        return slot;
    }
}
