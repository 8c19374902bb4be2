/*
 * Turns sprites into GPU textures, keeping one entry per sprite object until Dispose. Get uploads
 * a sprite it has not seen, or compares the stored version with the sprite's and overwrites the
 * pixels of the same texture when they differ. Uploads, updates and unloads all go through Raylib,
 * so the window must be open.
 */
using Contrail.Platform.Rendering;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>Sprites as GPU textures: uploaded on first use and again when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (!_entries.TryGetValue(sprite, out Entry? entry))
        {
            entry = new Entry { Texture = Upload(sprite), Version = sprite.version };
            _entries.Add(sprite, entry);
        }
        else if (entry.Version != sprite.version)
        {
            fixed (byte* pixels = sprite.pixels)
            {
                Raylib.UpdateTexture(entry.Texture, pixels);
            }

            entry.Version = sprite.version;
        }

        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _entries.Clear();
    }

    private static Texture2D Upload(Sprite sprite)
    {
        fixed (byte* pixels = sprite.pixels)
        {
            // The image only borrows the pinned sprite array, so it is not passed to UnloadImage;
            // the pin must last until LoadTextureFromImage has copied the pixels to the GPU.
            var image = new Image
            {
                Data = pixels,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }
}
