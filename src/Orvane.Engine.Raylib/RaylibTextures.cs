using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>A sprite's texture on the GPU; <see cref="Valid"/> is false for a picture that could not be decoded.</summary>
internal sealed class RaylibTexture : PictureUse
{
    public Texture2D Texture;
    public bool Valid;

    /// <summary>A smaller copy than the file, made to cover a window of <see cref="Cover"/>.</summary>
    public bool Scaled;
    public TextureSize Cover;

    /// <summary>The texture set that made it: a sprite drawn by an earlier window gets a new texture.</summary>
    public RaylibTextures? Owner;

    /// <summary>Taken off the GPU after a while unseen; the next frame that draws it has it decoded again.</summary>
    public bool Dropped;

    public long Bytes => Valid ? 4L * Texture.Width * Texture.Height : 0;
}

/// <summary>
/// Makes one texture per picture (sprites that share a file share it). Pictures named ahead with
/// <see cref="Prepare"/> are decoded off the main thread and uploaded by <see cref="UploadReady"/>,
/// a few a frame; one nobody named starts decoding off the main thread when it is first drawn. A
/// picture is drawn from the first frame after it is on the GPU: a frame never waits for one
/// (only the first scene's pictures are all there before the first frame, <see cref="UploadAll"/>).
/// <para>
/// Only what the screen asks for is on the GPU: a large picture that no frame has drawn for a while
/// (a location no longer shown, a window's background once the window is closed) is taken off it
/// (<see cref="PictureKeeping"/>), and comes back, decoded again from the file's bytes the sprite
/// keeps, the next time a frame draws it or it is named ahead.
/// </para>
/// <para>
/// A picture far larger than the window in both directions gets a smaller GPU copy that still
/// covers the window (a full-screen background on a window half its size); when the window grows
/// past what a copy covers, the copy is made again. The sprite's own size, in pixels and units,
/// stays the file's: drawing maps the whole copy onto it.
/// </para>
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    /// <summary>A picture this many times the window's size (in both directions) or more gets a smaller copy.</summary>
    public const float ScaleFrom = 1.5f;

    private static readonly object WhiteKey = new();

    private sealed class Decode
    {
        public required Task<Image> Work;
        public required TextureSize Cover;
        public required string Name;
    }

    private readonly Dictionary<object, RaylibTexture> _byPicture = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Decode> _decoding = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _finished = new();
    // Pictures a frame wanted to draw before they were on the GPU, in the order it asked: they go up first.
    private readonly List<object> _wanted = new();
    // The sprites this window's textures were handed to: they forget them when the window closes,
    // so no sprite shared by every run (the white one) keeps a run's textures.
    private readonly List<Sprite> _handedTo = new();
    private TextureSize _window;
    private readonly PictureKeeping _keeping;
    private int _frame;
    private int _nextLook;

    // Unused large pictures are looked for this often, in frames: each look reads a few fields of every texture.
    private const int LookEvery = 30;

    public RaylibTextures(PictureKeeping? keeping = null) => _keeping = keeping ?? PictureKeeping.Default;

    /// <summary>Pictures taken off the GPU so far, and those decoded again after it.</summary>
    public int DroppedCount { get; private set; }

    public int ReloadedCount { get; private set; }

    public RaylibTexture White => GetByKey(WhiteKey, null);

    /// <summary>Textures on the GPU and their pixels' bytes (32 bits a pixel): with software GL, these live in the process's memory.</summary>
    public (int Count, long Bytes) OnGpu
    {
        get
        {
            long bytes = 0;
            int count = 0;
            foreach (var texture in _byPicture.Values)
            {
                if (!texture.Valid)
                    continue;
                count++;
                bytes += 4L * texture.Texture.Width * texture.Texture.Height;
            }
            return (count, bytes);
        }
    }

    /// <summary>Pictures being decoded now.</summary>
    public int Pending => _decoding.Count;

    /// <summary>The window's size in pixels: copies of large pictures are made to cover it.</summary>
    public void SetWindowSize(int width, int height)
    {
        var size = new TextureSize(width, height);
        bool grew = size.Width > _window.Width || size.Height > _window.Height;
        _window = new TextureSize(Math.Max(size.Width, _window.Width), Math.Max(size.Height, _window.Height));
        if (!grew)
            return;
        // Copies made for a smaller window would now be stretched: make them again, off the thread.
        foreach (var (key, texture) in _byPicture)
            if (texture.Valid && texture.Scaled && key is byte[] png && !texture.Cover.Covers(_window))
                StartDecode(key, png, "");
    }

    /// <summary>Starts decoding the pictures of <paramref name="sprites"/> that have no texture yet.</summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
            Prepare(sprite);
    }

    /// <summary>The same for a list kept by the caller: no enumerator is made, so a call made again and again allocates nothing.</summary>
    public void Prepare(ReadOnlySpan<Sprite> sprites)
    {
        foreach (var sprite in sprites)
            Prepare(sprite);
    }

    private void Prepare(Sprite sprite)
    {
        if (sprite.FileBytes is not { } png)
            return;
        if (_byPicture.TryGetValue(png, out var known))
        {
            // Named ahead counts as asked for: it is not dropped before the screen gets to draw it.
            known.LastUsedFrame = _frame;
            if (known.Dropped)
                Reload(png, known, sprite.Name);
            return;
        }
        if (!_decoding.ContainsKey(png))
            StartDecode(png, png, sprite.Name);
    }

    /// <summary>
    /// Main thread, before drawing: uploads what finished decoding. Pictures a frame already wanted
    /// to draw (they are missing from the screen) go first, for about <paramref name="wantedBudgetMs"/>
    /// milliseconds; the others, decoded ahead, only until <paramref name="budgetMs"/> is used (one
    /// picture at least); the rest waits for the next frames. A picture that a frame draws before it is
    /// on the GPU is left out of that frame, so no frame waits tens of milliseconds for a window's or a
    /// scene's pictures: they come in over the next few frames.
    /// </summary>
    public void UploadReady(double budgetMs = double.PositiveInfinity, double wantedBudgetMs = double.PositiveInfinity)
    {
        _frame++;
        if (_frame >= _nextLook)
        {
            _nextLook = _frame + LookEvery;
            DropUnused();
        }
        if (_decoding.Count == 0)
            return;
        long start = Stopwatch.GetTimestamp();
        foreach (var key in _wanted)
            if (_decoding.TryGetValue(key, out var decode) && decode.Work.IsCompleted)
                _finished.Add(key);
        foreach (var key in _finished)
        {
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= wantedBudgetMs)
                break;
            Upload(key);
        }
        bool uploaded = _finished.Count > 0;
        _finished.Clear();
        foreach (var (key, decode) in _decoding)
            if (decode.Work.IsCompleted && !_wanted.Contains(key))
                _finished.Add(key);
        foreach (var key in _finished)
        {
            if (uploaded && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs)
                break;
            Upload(key);
            uploaded = true;
        }
        _finished.Clear();
    }

    /// <summary>Main thread: waits for every decode under way and uploads it.</summary>
    public void UploadAll()
    {
        _finished.AddRange(_decoding.Keys);
        foreach (var key in _finished)
            Upload(key);
        _finished.Clear();
    }

    public RaylibTexture Get(Sprite sprite)
    {
        if (sprite.DeviceTexture is RaylibTexture known && ReferenceEquals(known.Owner, this))
        {
            known.LastUsedFrame = _frame;
            if (known.Dropped && sprite.FileBytes is { } png)
                Reload(png, known, sprite.Name);
            return known;
        }
        var texture = GetByKey((object?)sprite.FileBytes ?? (object?)sprite.Pixels ?? WhiteKey, sprite);
        sprite.DeviceTexture = texture;
        _handedTo.Add(sprite);
        return texture;
    }

    private RaylibTexture GetByKey(object key, Sprite? sprite)
    {
        if (_byPicture.TryGetValue(key, out var texture))
        {
            texture.LastUsedFrame = _frame;
            if (texture.Dropped && sprite?.FileBytes is { } file)
                Reload(file, texture, sprite.Name);
            return texture;
        }
        if (!_decoding.ContainsKey(key) && sprite?.FileBytes is { } png)
            StartDecode(key, png, sprite.Name);
        if (_decoding.ContainsKey(key))
        {
            // Not drawn until its turn comes: the frame that first shows a picture does not wait
            // for its decode or its upload. The sprite keeps this texture, which the upload fills.
            _wanted.Add(key);
            return Remember(key, new RaylibTexture { Owner = this, LastUsedFrame = _frame });
        }
        texture = Finish(sprite);
        texture.Owner = this;
        _byPicture[key] = texture;
        return texture;
    }

    private void StartDecode(object key, byte[] png, string name)
    {
        if (_decoding.ContainsKey(key))
            return;
        var cover = _window;
        var work = Task.Run(() => DecodeFile(png, cover));
        _decoding[key] = new Decode { Work = work, Cover = cover, Name = name };
    }

    /// <summary>Waits for the key's decode if need be, then puts it on the GPU in place of any older copy.</summary>
    private RaylibTexture Upload(object key)
    {
        var decode = _decoding[key];
        _decoding.Remove(key);
        _wanted.Remove(key);
        var image = decode.Work.GetAwaiter().GetResult();
        _byPicture.TryGetValue(key, out var texture);
        if (!IsImageValid(image))
        {
            // A larger copy that failed leaves the one there is.
            if (texture is { Valid: true })
                return texture;
            EngineLog.Warning($"Sprite \"{decode.Name}\" could not be decoded; it is not drawn.");
            return texture is null ? Remember(key, new RaylibTexture { Owner = this }) : GiveUp(texture);
        }
        var made = LoadTextureFromImage(image);
        bool scaled = key is byte[] png && (image.Width < PngWidth(png));
        UnloadImage(image);
        if (!IsTextureValid(made))
            return texture is null ? Remember(key, new RaylibTexture { Owner = this }) : GiveUp(texture);
        SetSampling(made);
        if (texture is null)
            return Remember(key, new RaylibTexture { Texture = made, Valid = true, Scaled = scaled, Cover = decode.Cover, Owner = this, LastUsedFrame = _frame });
        // A copy for a larger window, or a dropped picture back: sprites keep their texture object,
        // which now holds the new one.
        if (texture.Valid)
            UnloadTexture(texture.Texture);
        texture.Texture = made;
        texture.Valid = true;
        texture.Dropped = false;
        texture.Scaled = scaled;
        texture.Cover = decode.Cover;
        return texture;
    }

    /// <summary>A dropped picture asked for again: decoded again off the main thread, and first in line for the upload.</summary>
    private void Reload(byte[] png, RaylibTexture texture, string name)
    {
        if (_decoding.ContainsKey(png))
            return;
        StartDecode(png, png, name);
        _wanted.Add(png);
        texture.Returns++;
        ReloadedCount++;
    }

    /// <summary>Takes off the GPU the large pictures no frame has drawn for a while.</summary>
    private void DropUnused()
    {
        long now = Stopwatch.GetTimestamp();
        foreach (var (key, texture) in _byPicture)
        {
            // Only pictures made from a file can come back; one being decoded is wanted soon.
            if (!texture.Valid || key is not byte[] || _decoding.ContainsKey(key))
                continue;
            if (!_keeping.MayDrop(texture, texture.Bytes, _frame, now))
                continue;
            UnloadTexture(texture.Texture);
            texture.Texture = default;
            texture.Valid = false;
            texture.Dropped = true;
            DroppedCount++;
        }
    }

    /// <summary>A dropped picture that did not come back is not asked for again each frame: it stays undrawn.</summary>
    private static RaylibTexture GiveUp(RaylibTexture texture)
    {
        if (!texture.Valid)
            texture.Dropped = false;
        return texture;
    }

    private RaylibTexture Remember(object key, RaylibTexture texture)
    {
        _byPicture[key] = texture;
        return texture;
    }

    /// <summary>Off the main thread: the file's pixels, in a smaller copy when the picture is far larger than the window.</summary>
    private static Image DecodeFile(byte[] png, TextureSize window)
    {
        var image = LoadImageFromMemory(".png", png);
        if (!IsImageValid(image))
            return image;
        var size = TextureSize.CopyFor(image.Width, image.Height, window);
        if (size.Width != image.Width || size.Height != image.Height)
            ImageResize(ref image, size.Width, size.Height);
        return image;
    }

    private static int PngWidth(byte[] png) => png.Length >= 24 ? (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19] : 0;

    /// <summary>Raw pixels (sprites made in code) or plain white: small, made on the spot.</summary>
    private static RaylibTexture Finish(Sprite? sprite)
    {
        Texture2D texture;
        if (sprite?.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = LoadTextureFromImage(image);
            }
        }
        else
        {
            var image = GenImageColor(1, 1, Raylib_cs.Color.White);
            texture = LoadTextureFromImage(image);
            UnloadImage(image);
        }
        if (!IsTextureValid(texture))
            return new RaylibTexture();
        SetSampling(texture);
        return new RaylibTexture { Texture = texture, Valid = true };
    }

    private static void SetSampling(Texture2D texture)
    {
        SetTextureFilter(texture, TextureFilter.Bilinear);
        // Filtering at an edge must not reach round to the opposite edge: a tile whose bottom is
        // solid and whose top is clear would show a faint line along its top.
        SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var decode in _decoding.Values)
        {
            var image = decode.Work.GetAwaiter().GetResult();
            if (IsImageValid(image))
                UnloadImage(image);
        }
        _decoding.Clear();
        _wanted.Clear();
        foreach (var texture in _byPicture.Values)
            if (texture.Valid)
                UnloadTexture(texture.Texture);
        _byPicture.Clear();
        foreach (var sprite in _handedTo)
            if (sprite.DeviceTexture is RaylibTexture texture && ReferenceEquals(texture.Owner, this))
                sprite.DeviceTexture = null;
        _handedTo.Clear();
    }
}
