using Contrail.Platform.Rendering;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// Sprites as GPU textures: uploaded on first use, again when their pixels change, and freed
/// when the scene that drew them has been left (see <see cref="UploadCache{TKey, TCopy}"/>).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly UploadCache<Sprite, Texture2D> _cache = new(Upload, Refresh, Raylib.UnloadTexture);

    public int Count => _cache.Count;

    public Texture2D Get(Sprite sprite) => _cache.Get(sprite, sprite.version);

    /// <summary>A new scene has been built; the textures only the scene left drew are freed a few frames on.</summary>
    public void SceneChanged() => _cache.SceneChanged();

    /// <summary>Called once a frame has been drawn.</summary>
    public void EndFrame() => _cache.EndFrame();

    public void Dispose() => _cache.Dispose();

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

    private static Texture2D Refresh(Sprite sprite, Texture2D texture)
    {
        fixed (byte* pixels = sprite.pixels)
        {
            Raylib.UpdateTexture(texture, pixels);
        }

        return texture;
    }
}
