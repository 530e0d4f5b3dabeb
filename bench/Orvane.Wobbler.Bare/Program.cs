/*
 * Replays a recorded draw list in a loop and measures what each frame costs. The window and the
 * audio device open first, because loading the textures, font and music needs them. Bare.Parse
 * turns the JSON operations into Op objects once, so the frames spend no time on JSON, and each
 * frame Bare.Draw walks them in order, picking textures by their position in the list. After a
 * start-up stretch the loop collects frame times; the code after it reads memory and CPU time
 * before closing raylib, then sorts the times and prints the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare raylib program: a window (540×960 unless told) capped at 60 frames a second, one sound
// playing, and every frame the draw list a frame of the game made (its textures, quads, text and
// scissors). It prints, as JSON, the work of each frame before the swap and the process's CPU time
// a second, over the frames after the first two seconds.
//
// usage: Orvane.Wobbler.Bare DRAWLIST.json SECONDS [WIDTH HEIGHT]

int width = 540, height = 960;
// With two arguments the size parses are never reached, so 540 by 960 stands.
if (args.Length is not (2 or 4) || !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
    || (args.Length == 4 && (!int.TryParse(args[2], out width) || !int.TryParse(args[3], out height))))
{
    Console.Error.WriteLine("usage: Orvane.Wobbler.Bare DRAWLIST.json SECONDS [WIDTH HEIGHT]");
    return 2;
}
const double SteadyAfter = 2.0;
var list = JsonDocument.Parse(File.ReadAllText(args[0])).RootElement;

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(width, height, "bare");
SetTargetFPS(60);
InitAudioDevice();

var textures = new List<Texture2D>();
foreach (var file in list.GetProperty("textures").EnumerateArray().Select(f => f.GetString()!))
    textures.Add(Bare.LoadTexture(file));

// Range takes a count, not an end, hence the + 1: 95 characters, then 96, then the ten listed
// singly, 201 in all.
int[] codepoints = [.. Enumerable.Range(0x20, 0x7E - 0x20 + 1), .. Enumerable.Range(0xA0, 0xFF - 0xA0 + 1),
    0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122];
var font = Bare.LoadFont(list.GetProperty("font").GetString()!, codepoints);
var music = LoadMusicStream(list.GetProperty("music").GetString()!);
PlayMusicStream(music);

var ops = Bare.Parse(list.GetProperty("ops"));
var clear = Bare.Colour(list.GetProperty("clear"));
var clock = Stopwatch.StartNew();
// Room for 16384 frames, about 273 s at 60 a second, so the list need not grow while frames are
// being timed.
var work = new List<double>(1 << 14);
long steadyStart = -1;
var steadyCpu = TimeSpan.Zero;
int steadyFrames = 0;
while (clock.Elapsed.TotalSeconds < seconds && !WindowShouldClose())
{
    long start = clock.ElapsedTicks;
    // The stream plays from small buffers that this call refills, so it has to run every frame or
    // the sound breaks up; its cost counts as frame work.
    UpdateMusicStream(music);
    BeginDrawing();
    ClearBackground(clear);
    Bare.Draw(ops, textures, font);
    // Raylib batches quads, so flushing here brings their submission into the timed part.
    // EndDrawing comes after the reading because it swaps and waits for the 60 fps cap.
    Rlgl.DrawRenderBatchActive();
    double ms = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
    EndDrawing();
    // The frame that crosses the two seconds only sets the marks below; counting starts with the
    // next one, so frames, time and CPU share one starting point.
    if (steadyStart >= 0)
    {
        work.Add(ms);
        steadyFrames++;
    }
    else if (clock.Elapsed.TotalSeconds >= SteadyAfter)
    {
        steadyStart = clock.ElapsedTicks;
        steadyCpu = Process.GetCurrentProcess().TotalProcessorTime;
    }
}
// Resident memory with the window, its textures and the sound still open (Linux).
double residentMB = 0, peakResidentMB = 0;
if (File.Exists("/proc/self/status"))
{
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        // A line such as "VmRSS: 51200 kB" gives "51200 kB" after the colon and then 51200, which
        // is divided by 1000 to 51.2.
        double Kb() => double.Parse(line.Split(':', 2)[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            residentMB = Kb() / 1000.0;
        else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            peakResidentMB = Kb() / 1000.0;
    }
}
// A run that ends before the steady stretch gives 0 here, and the rates below then print 0 rather
// than dividing by it.
double steadySeconds = steadyStart < 0 ? 0 : (clock.ElapsedTicks - steadyStart) / (double)Stopwatch.Frequency;
double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - steadyCpu).TotalMilliseconds;
UnloadMusicStream(music);
CloseAudioDevice();
CloseWindow();

work.Sort();
// Nearest rank on the sorted list: with 150 frames, 0.99 gives 148.5, rounded up to 149, so index
// 148. The clamp keeps the index inside the list.
double Pick(double p) => work.Count == 0 ? 0 : work[Math.Clamp((int)Math.Ceiling(p * work.Count) - 1, 0, work.Count - 1)];
Console.WriteLine(JsonSerializer.Serialize(new
{
    frames = work.Count,
    framesPerSecond = steadySeconds > 0 ? steadyFrames / steadySeconds : 0,
    frameWorkMedianMs = Pick(0.5),
    frameWorkP99Ms = Pick(0.99),
    frameWorkMaxMs = work.Count == 0 ? 0 : work[^1],
    cpuMsPerSecond = steadySeconds > 0 ? cpuMs / steadySeconds : 0,
    residentMB,
    peakResidentMB,
}));
return 0;

internal enum OpKind { Sprite, Text, Clip, Unclip }

/// <summary>
/// One type serves the four kinds; fields a kind does not use keep their defaults.
/// </summary>
internal sealed class Op
{
    public OpKind Kind;
    public int Texture;
    public Rectangle Source, Dest;
    /// <summary>
    /// For a sprite, the pivot relative to Dest; for text, the position on screen.
    /// </summary>
    public Vector2 Origin;
    public float Rotation, Size;
    public Color Colour;
    public byte[] Text = [];
    public int X, Y, W, H;
}

internal static unsafe class Bare
{
    public static Texture2D LoadTexture(string file)
    {
        Texture2D texture;
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            texture = Raylib.LoadTexture(file);
        }
        else
        {
            // texture<N>.<W>x<H>.rgba
            var size = Path.GetFileNameWithoutExtension(file).Split('.')[1].Split('x');
            var pixels = File.ReadAllBytes(file);
            // The image borrows the managed array, so it stays pinned until the upload is done.
            // UnloadImage must not be called on it, as raylib did not allocate the memory.
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = int.Parse(size[0], CultureInfo.InvariantCulture), Height = int.Parse(size[1], CultureInfo.InvariantCulture), Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = LoadTextureFromImage(image);
            }
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public static Font LoadFont(string file, int[] codepoints)
    {
        var font = LoadFontEx(file, 96, codepoints, codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public static Color Colour(JsonElement rgba) =>
        new((byte)rgba[0].GetInt32(), (byte)rgba[1].GetInt32(), (byte)rgba[2].GetInt32(), (byte)rgba[3].GetInt32());

    private static float F(JsonElement e, int i) => e[i].GetSingle();

    /// <summary>
    /// Keeps the list's order, which matters: later operations paint over earlier ones, and a clip
    /// holds for those after it until the unclip.
    /// </summary>
    public static List<Op> Parse(JsonElement ops)
    {
        var result = new List<Op>();
        foreach (var e in ops.EnumerateArray())
        {
            var op = new Op();
            switch (e.GetProperty("op").GetString())
            {
                case "sprite":
                    op.Kind = OpKind.Sprite;
                    op.Texture = e.GetProperty("texture").GetInt32();
                    var s = e.GetProperty("source");
                    var d = e.GetProperty("dest");
                    var o = e.GetProperty("origin");
                    op.Source = new Rectangle(F(s, 0), F(s, 1), F(s, 2), F(s, 3));
                    op.Dest = new Rectangle(F(d, 0), F(d, 1), F(d, 2), F(d, 3));
                    op.Origin = new Vector2(F(o, 0), F(o, 1));
                    op.Rotation = e.GetProperty("rotation").GetSingle();
                    op.Colour = Colour(e.GetProperty("color"));
                    break;
                case "text":
                    op.Kind = OpKind.Text;
                    // DrawTextPro takes a C string, so the UTF-8 bytes end in a zero.
                    op.Text = [.. Encoding.UTF8.GetBytes(e.GetProperty("text").GetString()!), 0];
                    op.Origin = new Vector2(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
                    op.Size = e.GetProperty("size").GetSingle();
                    op.Rotation = e.GetProperty("rotation").GetSingle();
                    op.Colour = Colour(e.GetProperty("color"));
                    break;
                case "clip":
                    op.Kind = OpKind.Clip;
                    op.X = e.GetProperty("x").GetInt32();
                    op.Y = e.GetProperty("y").GetInt32();
                    op.W = e.GetProperty("w").GetInt32();
                    op.H = e.GetProperty("h").GetInt32();
                    break;
                default:
                    op.Kind = OpKind.Unclip;
                    break;
            }
            result.Add(op);
        }
        return result;
    }

    public static void Draw(List<Op> ops, List<Texture2D> textures, Font font)
    {
        foreach (var op in ops)
        {
            switch (op.Kind)
            {
                case OpKind.Sprite:
                    DrawTexturePro(textures[op.Texture], op.Source, op.Dest, op.Origin, op.Rotation, op.Colour);
                    break;
                case OpKind.Text:
                    // Pinned for the length of the call. A zero pivot makes the text turn about
                    // its top left corner, the recorded position.
                    fixed (byte* p = op.Text)
                        DrawTextPro(font, (sbyte*)p, op.Origin, Vector2.Zero, op.Rotation, op.Size, 0f, op.Colour);
                    break;
                case OpKind.Clip:
                    BeginScissorMode(op.X, op.Y, op.W, op.H);
                    break;
                default:
                    EndScissorMode();
                    break;
            }
        }
    }
}
