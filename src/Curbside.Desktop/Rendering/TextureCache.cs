using Raylib_cs;
using ETexture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Uploads each engine texture once, and again only when its <see cref="ETexture.Version"/> changes;
/// textures nothing has drawn for a while are let go. Its table and entries are made up front, so a
/// texture first drawn mid-drive makes no garbage.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    const long EvictAfterFrames = 600;
    const int Stock = 256;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    readonly Dictionary<ETexture, Entry> _entries = new(Stock, ReferenceEqualityComparer.Instance);
    readonly List<ETexture> _evict = new(Stock);
    readonly Stack<Entry> _spare = new(Stock);
    // The mipmaps are made here before upload; room for the game's largest pictures (256 square) up front.
    byte[] _chain = new byte[MipChain.ChainBytes(256, 256, 4)];
    long _frame;

    public TextureCache()
    {
        byte* white = stackalloc byte[] { 255, 255, 255, 255 };
        var image = new Image { Data = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        White = Raylib.LoadTextureFromImage(image);
        for (int i = 0; i < Stock; i++) _spare.Push(new Entry());
        // The runtime binds a native call on its first use, making garbage as it does: the first
        // texture let go would do that mid-drive. Texture 0 is no texture; letting it go does nothing.
        Raylib.UnloadTexture(default);
    }

    /// <summary>Bound for untextured materials, so one shader serves both.</summary>
    public Texture2D White { get; }

    public int Count => _entries.Count;

    /// <summary>Number of uploads so far, including re-uploads after a change.</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(ETexture? texture)
    {
        if (texture == null) return White;
        if (_entries.TryGetValue(texture, out var e))
        {
            e.LastUsedFrame = _frame;
            if (e.Version != texture.Version)
            {
                // Mipmapped pictures are made again whole: their smaller levels come with the upload.
                if (texture.Smooth)
                {
                    Raylib.UnloadTexture(e.Gpu);
                    e.Gpu = Upload(texture);
                }
                else
                {
                    fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                }
                e.Version = texture.Version;
                Uploads++;
            }
            return e.Gpu;
        }
        e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Gpu = Upload(texture);
        e.Version = texture.Version;
        e.LastUsedFrame = _frame;
        _entries[texture] = e;
        Uploads++;
        return e.Gpu;
    }

    Texture2D Upload(ETexture t)
    {
        Texture2D gpu;
        if (t.Smooth)
        {
            int bytes = MipChain.ChainBytes(t.Width, t.Height, 4);
            if (_chain.Length < bytes) _chain = new byte[bytes];
            MipChain.Build(t.Pixels, t.Width, t.Height, 4, _chain);
            gpu = Load(_chain, t.Width, t.Height, MipChain.LevelCount(t.Width, t.Height));
            // Mipmaps keep a road texture seen at a grazing angle from shimmering; anisotropic filtering
            // (where the driver has it) keeps its far lane lines sharp instead of smearing them grey.
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            if (t.Repeat) Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
        }
        else
        {
            gpu = Load(t.Pixels, t.Width, t.Height, 1);
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    static Texture2D Load(byte[] pixels, int width, int height, int levels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsedFrame >= EvictAfterFrames) _evict.Add(tex);
        foreach (var tex in _evict)
        {
            _entries.Remove(tex, out var e);
            Raylib.UnloadTexture(e!.Gpu);
            _spare.Push(e);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        Raylib.UnloadTexture(White);
    }
}
