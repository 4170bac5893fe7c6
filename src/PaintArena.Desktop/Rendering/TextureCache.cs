/*
 * Uploads engine textures on first request and returns the same GPU texture afterwards, refreshing
 * its pixels when the version has changed. Entries stay until Dispose unloads them all.
 */
using Texture = PaintArena.Engine.Texture;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace PaintArena.Desktop.Rendering;

/// <summary>Uploaded copies of engine textures, updated in place when a texture's version moves.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents get separate uploads.
    /// </summary>
    private readonly Dictionary<Texture, (RTexture gpu, int version)> _entries = new(ReferenceEqualityComparer.Instance);

    public unsafe RTexture Get(Texture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.version != texture.version)
            {
                // The upload reads as many bytes as the existing GPU texture's size and format
                // call for, so the pixel array must still match the size of the first upload.
                fixed (byte* p = texture.pixels) Raylib.UpdateTexture(e.gpu, p);
                _entries[texture] = (e.gpu, texture.version);
            }
            return e.gpu;
        }
        RTexture gpu;
        fixed (byte* p = texture.pixels)
        {
            // The image only borrows the pinned array, so it is never unloaded and must not be
            // used after the fixed block.
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        _entries[texture] = (gpu, texture.version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _entries.Values) Raylib.UnloadTexture(gpu);
        _entries.Clear();
    }
}
