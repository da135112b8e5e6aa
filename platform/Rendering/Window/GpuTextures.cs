/*
 * Uploads a texture's pixels on first request, then answers from a list matched by asset reference
 * until disposal.
 */
using Raylib_cs;

namespace Platform.Rendering.Window;

/// <summary>Uploads textures the first time they are drawn and unloads them all with the renderer.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly List<(Texture Asset, Texture2D Gpu)> _loaded = new();

    public Texture2D Get(Texture texture)
    {
        // Zero skips the search. A nonzero id alone is not enough: with no entry in this list, the
        // texture is uploaded again and its id overwritten.
        if (texture.GpuId != 0)
        {
            for (int i = 0; i < _loaded.Count; i++)
            {
                if (ReferenceEquals(_loaded[i].Asset, texture))
                {
                    return _loaded[i].Gpu;
                }
            }
        }
        // Pinned so the garbage collector cannot move the pixels while native code reads them
        // through the image, which only borrows that memory.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            texture.GpuId = gpu.Id;
            _loaded.Add((texture, gpu));
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach ((Texture asset, Texture2D gpu) in _loaded)
        {
            Raylib.UnloadTexture(gpu);
            // The asset must not keep the id of an unloaded texture.
            asset.GpuId = 0;
        }
        _loaded.Clear();
    }
}
