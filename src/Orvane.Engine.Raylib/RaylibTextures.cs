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

    /// <summary>A smaller copy than the file; made to cover a window of <see cref="Cover"/> when no frame had drawn it yet.</summary>
    public bool Scaled;
    public TextureSize Cover;

    /// <summary>The file's size in pixels (the sprite's), which the copy is drawn over.</summary>
    public TextureSize File;

    /// <summary>The square of the largest scale any frame has drawn it at (screen pixels per file pixel); 0 before the first draw.</summary>
    public float DrawnScaleSq;

    /// <summary>The square of the largest scale the copy on the GPU covers: drawn larger, a larger copy is made.</summary>
    public float CoversScaleSq = float.PositiveInfinity;

    /// <summary>The frame the copy went up.</summary>
    public int UpFrame;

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
/// A large picture's GPU copy is made at the largest size frames have drawn it at
/// (<see cref="CopySizing"/>): the ground's 1024-pixel tile drawn 380 pixels wide gets a 384-pixel
/// copy. The draw path passes the scale of each draw; one drawn larger than its copy gets a larger
/// copy, made off the main thread, and the smaller one is drawn until it is up, so nothing drawn
/// goes missing meanwhile. A picture named ahead, which no frame has drawn yet, is made at the
/// largest scale anything has been drawn at in the window, or, before the first draw, to cover the
/// window when it is far larger than the window in both directions (a full-screen background on a
/// window half its size); once frames have drawn it for a while, a copy far larger than drawn is
/// made again at the drawn size. When the window grows, the copies grow with it. The sprite's own size, in pixels and
/// units, stays the file's: drawing maps the whole copy onto it.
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
        public required TextureSize Target;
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
    // The square of the largest scale any picture has been drawn at in this window: the guess for pictures named ahead.
    private float _mostDrawnSq;
    private readonly PictureKeeping _keeping;
    private readonly HeapTrim _trim = new();
    private int _frame;
    private int _nextLook;

    // Unused large pictures are looked for this often, in frames: each look reads a few fields of every texture.
    private const int LookEvery = 30;

    public RaylibTextures(PictureKeeping? keeping = null) => _keeping = keeping ?? PictureKeeping.Default;

    /// <summary>Pictures taken off the GPU so far, and those decoded again after it.</summary>
    public int DroppedCount { get; private set; }

    public int ReloadedCount { get; private set; }

    public RaylibTexture White => GetByKey(WhiteKey, null, 0f);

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
        var old = _window;
        bool grew = size.Width > _window.Width || size.Height > _window.Height;
        _window = new TextureSize(Math.Max(size.Width, _window.Width), Math.Max(size.Height, _window.Height));
        if (!grew)
            return;
        // What frames drew at the old size they will draw larger now, as the window grew (the camera
        // and the interface scale with it): copies that would be stretched are made again, off the
        // thread, before the next frames show them stretched.
        float growth = CopySizing.WindowGrowth(old, _window);
        foreach (var (key, texture) in _byPicture)
        {
            if (key is not byte[] png)
                continue;
            if (texture.DrawnScaleSq > 0f)
            {
                texture.DrawnScaleSq *= growth * growth;
                _mostDrawnSq = MathF.Max(_mostDrawnSq, texture.DrawnScaleSq);
                if (texture.Valid && Stretched(texture))
                    StartDecode(key, png, "", CopySizing.Grown(texture.File, CopyOf(texture), MathF.Sqrt(texture.DrawnScaleSq)));
            }
            else if (texture.Valid && texture.Scaled && !texture.Cover.Covers(_window))
            {
                StartDecode(key, png, "", TargetFor(png, texture));
            }
        }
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
            StartDecode(png, png, sprite.Name, TargetFor(png, null));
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
        // Decoding leaves freed blocks in the workers' heaps: once a burst of uploads is over, they go back.
        if (uploaded && _decoding.Count == 0)
            _trim.Start();
    }

    /// <summary>Main thread: waits for every decode under way and uploads it.</summary>
    public void UploadAll()
    {
        _finished.AddRange(_decoding.Keys);
        foreach (var key in _finished)
            Upload(key);
        _finished.Clear();
    }

    /// <summary>
    /// The sprite's texture, for a draw at <paramref name="drawnScaleSq"/> (<see cref="CopySizing.DrawnScaleSquared"/>;
    /// 0 when the caller does not say): drawn larger than ever before, the picture gets a larger copy.
    /// </summary>
    public RaylibTexture Get(Sprite sprite, float drawnScaleSq = 0f)
    {
        if (sprite.DeviceTexture is RaylibTexture known && ReferenceEquals(known.Owner, this))
        {
            known.LastUsedFrame = _frame;
            if (drawnScaleSq > known.DrawnScaleSq)
                DrawnLarger(known, drawnScaleSq, sprite);
            if (known.Dropped && sprite.FileBytes is { } png)
                Reload(png, known, sprite.Name);
            return known;
        }
        var texture = GetByKey((object?)sprite.FileBytes ?? (object?)sprite.Pixels ?? WhiteKey, sprite, drawnScaleSq);
        sprite.DeviceTexture = texture;
        _handedTo.Add(sprite);
        return texture;
    }

    private RaylibTexture GetByKey(object key, Sprite? sprite, float drawnScaleSq)
    {
        if (_byPicture.TryGetValue(key, out var texture))
        {
            texture.LastUsedFrame = _frame;
            if (drawnScaleSq > texture.DrawnScaleSq && sprite is not null)
                DrawnLarger(texture, drawnScaleSq, sprite);
            if (texture.Dropped && sprite?.FileBytes is { } file)
                Reload(file, texture, sprite.Name);
            return texture;
        }
        if (sprite?.FileBytes is { } png)
        {
            // Not drawn until its turn comes: the frame that first shows a picture does not wait
            // for its decode or its upload. The sprite keeps this texture, which the upload fills.
            var waiting = Remember(key, new RaylibTexture { Owner = this, LastUsedFrame = _frame, DrawnScaleSq = drawnScaleSq, File = PngSize(png) });
            _mostDrawnSq = MathF.Max(_mostDrawnSq, drawnScaleSq);
            if (_decoding.TryGetValue(key, out var ahead))
                FitToDrawn(key, ahead, waiting);
            else
                // Drawn before anything named it ahead: the first copy is made at the size it is drawn at.
                StartDecode(key, png, sprite.Name, TargetFor(png, waiting));
            _wanted.Add(key);
            return waiting;
        }
        texture = Finish(sprite);
        texture.Owner = this;
        _byPicture[key] = texture;
        return texture;
    }

    private void StartDecode(object key, byte[] png, string name, TextureSize target)
    {
        if (_decoding.ContainsKey(key))
            return;
        var work = Task.Run(() => DecodeFile(png, target));
        _decoding[key] = new Decode { Work = work, Cover = _window, Target = target, Name = name };
    }

    /// <summary>
    /// A picture named ahead is drawn before its copy is up, and that copy is far larger than it is
    /// drawn: the decoded pixels are resized down on the worker before the upload, so the
    /// large copy never reaches the GPU.
    /// </summary>
    private void FitToDrawn(object key, Decode ahead, RaylibTexture texture)
    {
        if (texture.DrawnScaleSq <= 0f || CopySizing.Shrunk(texture.File, ahead.Target, MathF.Sqrt(texture.DrawnScaleSq)) is not { } smaller)
            return;
        var work = ahead.Work.ContinueWith(decoded => Fit(decoded.GetAwaiter().GetResult(), smaller), TaskScheduler.Default);
        _decoding[key] = new Decode { Work = work, Cover = ahead.Cover, Target = smaller, Name = ahead.Name };
    }

    /// <summary>The copy to make now: the size frames drew it at, or, before any did, the window's.</summary>
    private TextureSize TargetFor(byte[] png, RaylibTexture? texture)
    {
        var file = PngSize(png);
        return texture is { DrawnScaleSq: > 0f }
            ? CopySizing.ForDrawn(file, MathF.Sqrt(texture.DrawnScaleSq))
            : CopySizing.ForNamedAhead(file, _window, MathF.Sqrt(_mostDrawnSq));
    }

    /// <summary>A draw larger than any before: a copy too small for it is made again larger, unless one is on its way.</summary>
    private void DrawnLarger(RaylibTexture texture, float drawnScaleSq, Sprite sprite)
    {
        texture.DrawnScaleSq = drawnScaleSq;
        _mostDrawnSq = MathF.Max(_mostDrawnSq, drawnScaleSq);
        if (!texture.Valid || !Stretched(texture) || sprite.FileBytes is not { } png || _decoding.ContainsKey(png))
            return;
        // Until the larger copy is up, the one there is drawn: a little soft for a few frames, never missing.
        StartDecode(png, png, sprite.Name, CopySizing.Grown(texture.File, CopyOf(texture), MathF.Sqrt(drawnScaleSq)));
    }

    // A hair of slack: the copy's own scale, squared back, may come out an ulp under the draw's.
    private static bool Stretched(RaylibTexture texture) => texture.DrawnScaleSq > texture.CoversScaleSq * 1.0001f;

    private static TextureSize CopyOf(RaylibTexture texture) => new(texture.Texture.Width, texture.Texture.Height);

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
        var file = key is byte[] png ? PngSize(png) : new TextureSize(image.Width, image.Height);
        if (file.Width <= 0 || file.Height <= 0)
            file = new TextureSize(image.Width, image.Height);
        UnloadImage(image);
        if (!IsTextureValid(made))
            return texture is null ? Remember(key, new RaylibTexture { Owner = this }) : GiveUp(texture);
        SetSampling(made);
        // A larger copy, a smaller one, or a dropped picture back: sprites keep their texture object,
        // which now holds the new one.
        texture ??= Remember(key, new RaylibTexture { Owner = this, LastUsedFrame = _frame });
        if (texture.Valid)
            UnloadTexture(texture.Texture);
        var copy = new TextureSize(made.Width, made.Height);
        // A file whose pixels are fewer than its header says: what it has is the whole picture.
        if (!copy.Covers(decode.Target) && decode.Target.Width > 0)
            file = copy;
        texture.Texture = made;
        texture.Valid = true;
        texture.Dropped = false;
        texture.File = file;
        texture.Scaled = !copy.Covers(file);
        texture.Cover = decode.Cover;
        texture.UpFrame = _frame;
        float covers = CopySizing.CoversScale(file, copy);
        texture.CoversScaleSq = covers * covers;
        // Drawn larger while this copy was being made (a window growing as it opens): the next one is larger.
        if (Stretched(texture) && key is byte[] bytes)
            StartDecode(key, bytes, decode.Name, CopySizing.Grown(file, copy, MathF.Sqrt(texture.DrawnScaleSq)));
        return texture;
    }

    /// <summary>A dropped picture asked for again: decoded again off the main thread, and first in line for the upload.</summary>
    private void Reload(byte[] png, RaylibTexture texture, string name)
    {
        if (_decoding.ContainsKey(png))
            return;
        StartDecode(png, png, name, TargetFor(png, texture));
        _wanted.Add(png);
        texture.Returns++;
        ReloadedCount++;
    }

    /// <summary>
    /// Takes off the GPU the large pictures no frame has drawn for a while, and makes again smaller
    /// those whose copy, made for the window before any frame drew them, is far larger than drawn.
    /// </summary>
    private void DropUnused()
    {
        long now = Stopwatch.GetTimestamp();
        foreach (var (key, texture) in _byPicture)
        {
            // Only pictures made from a file can come back; one being decoded is wanted soon.
            if (!texture.Valid || key is not byte[] png || _decoding.ContainsKey(key))
                continue;
            if (!_keeping.MayDrop(texture, texture.Bytes, _frame, now))
            {
                if (texture.DrawnScaleSq > 0f && _frame - texture.UpFrame >= CopySizing.SettleFrames
                    && CopySizing.Shrunk(texture.File, CopyOf(texture), MathF.Sqrt(texture.DrawnScaleSq)) is { } smaller)
                    StartDecode(key, png, "", smaller);
                continue;
            }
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

    /// <summary>Off the main thread: the file's pixels, resized down to <paramref name="target"/> where that is smaller.</summary>
    private static Image DecodeFile(byte[] png, TextureSize target) => Fit(LoadImageFromMemory(".png", png), target);

    /// <summary>Off the main thread: decoded pixels resized down to <paramref name="target"/> where that is smaller.</summary>
    private static Image Fit(Image image, TextureSize target)
    {
        if (!IsImageValid(image) || target.Width <= 0 || target.Height <= 0)
            return image;
        int width = Math.Min(target.Width, image.Width);
        int height = Math.Min(target.Height, image.Height);
        if (width != image.Width || height != image.Height)
            ImageResize(ref image, width, height);
        return image;
    }

    /// <summary>The size a PNG file's header gives; 0 × 0 for a file too short to have one.</summary>
    private static TextureSize PngSize(byte[] png) => png.Length >= 24
        ? new TextureSize((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19], (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23])
        : default;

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
