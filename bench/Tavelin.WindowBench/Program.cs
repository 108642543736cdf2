using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavelin.App;
using Tavelin.Desktop.Rendering;
using Tavelin.Game;
using Tavelin.Hosting;

// The drawn frame in a real window (run it under xvfb-run): the game on screen while a fold is
// dragged, against presenting an empty frame, measured in turns in one run so that the machine's
// load weighs on both alike. Prints the medians, their ratio and the bytes a drawn frame allocates.
// With "shots DIR" it also saves the frames it measures as PNGs, to compare a change's pixels.
if (args.Length > 0 && args[0] == "startup") return Startup.Run(args.Length > 1 ? int.Parse(args[1]) : 10, args.Skip(2).ToList());
string? shots = args is ["shots", var shotDir] ? shotDir : null;
int rounds = shots != null ? 2 : args.Length > 0 ? int.Parse(args[0]) : 10;
if (shots != null) Directory.CreateDirectory(shots);
const int Block = 60;
const int Width = 540, Height = 960;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The game window's own flags: multisampling is part of the frame's cost.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(Width, Height, "Tavelin frame benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window: run under xvfb-run");
    return 1;
}
Raylib.SetTargetFPS(0);

var dir = Path.Combine(Path.GetTempPath(), "tavelin-window-bench-" + Guid.NewGuid().ToString("N"));
var options = new AppOptions { DataDir = dir, ScreenWidth = Width, ScreenHeight = Height };
var host = new HeadlessHost(options: options);
var renderer = new FrameRenderer(host.Engine, options.AssetsDir);
if (!host.StepUntil(() => GlobalManager.instance is { configLoaded: true } && GameController.Instance is { } gc && !gc.loadingScreen.activeSelf, 10))
{
    Console.Error.WriteLine("the level did not come up");
    return 1;
}
host.Step(120);
host.PressWorld(new Vector2(0, 1.9f));
for (int i = 1; i <= 8; i++) host.MoveToWorld(new Vector2(0, 1.9f - 0.4f * i));
if (GameController.Instance is not { playing: true } game || !game.paper.IsDragging())
{
    Console.Error.WriteLine("no drag in progress");
    return 1;
}

// The picture of the next frame drawn goes to this file, when saving shots.
string? shotDue = null;
void Present()
{
    if (shotDue != null)
    {
        // Draw calls are batched; flush them so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(shots!, shotDue + ".png"));
        Raylib.UnloadImage(image);
        shotDue = null;
    }
    Raylib.EndDrawing();
}
void Shot(string name)
{
    if (shots != null) shotDue = name;
}

// Where a drag frame's time goes: the game's update, the drawing calls on the main thread,
// and the end of the frame (the software renderer finishing the picture and presenting it).
var update = new List<double>();
var calls = new List<double>();
var finish = new List<double>();
int frame = 0;
void Drag()
{
    float t = frame++;
    long t0 = Stopwatch.GetTimestamp();
    host.MoveToWorld(new Vector2(0.2f * MathF.Cos(t * 0.21f), -1.2f + 0.3f * MathF.Sin(t * 0.37f)));
    long t1 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    renderer.Draw();
    long t2 = Stopwatch.GetTimestamp();
    Present();
    long t3 = Stopwatch.GetTimestamp();
    if (update.Count == update.Capacity) return;
    update.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
    calls.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
    finish.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
}
void Still()
{
    host.Step();
    Raylib.BeginDrawing();
    renderer.Draw();
    Present();
}
// The empty frame clears as the game's frame does, so that the ratio is the cost of the
// game's drawing; Raylib's own clear, slower on a depth-stencil buffer, is shown beside it.
static void Empty()
{
    Raylib.BeginDrawing();
    ScreenClear.Clear(Raylib_cs.Color.Black);
    Raylib.EndDrawing();
}
static void EmptyRaylibClear()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.Black);
    Raylib.EndDrawing();
}

var drag = new List<double>();
var empty = new List<double>();
var emptyRaylib = new List<double>();
var still = new List<double>();
void Time(Action f, List<double> into)
{
    for (int i = 0; i < Block; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        f();
        into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
}

// Warm-up, then the three kinds of frame in turns.
for (int i = 0; i < 3; i++) { Time(Drag, new()); Time(Empty, new()); }
// Room for the measured drag frames only, so that the steady frames after them add nothing.
update.Clear(); calls.Clear(); finish.Clear();
update.Capacity = calls.Capacity = finish.Capacity = rounds * Block;
for (int r = 0; r < rounds; r++)
{
    Time(Empty, empty);
    Time(Drag, drag);
    Time(EmptyRaylibClear, emptyRaylib);
}
Shot("drag");
Drag();
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 300; i++) Drag();
double dragBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;

// The finger rests: the fold point settles, then frames only draw.
for (int i = 0; i < 300; i++) Still();
for (int r = 0; r < rounds / 2 + 1; r++) Time(Still, still);
Shot("still");
Still();
before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 300; i++) Still();
double stillBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;

// The level won: the reward panel, once its buttons are out, only waits for the player.
game.overlapOverride = () => 100f;
host.Release();
if (!host.StepUntil(() => game.gameoverNoThanksButton.gameObject.activeSelf || game.gameoverClaimButton.gameObject.activeSelf, 8))
{
    Console.Error.WriteLine("the level was not won");
    return 1;
}
for (int i = 0; i < 120; i++) Still();
Shot("win");
Still();
before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 300; i++) Still();
double winBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
renderer.Dispose();
host.Dispose();

// The shop, opened from the start menu of a level that has it.
var shopOptions = new AppOptions { DataDir = dir + "-shop", ScreenWidth = Width, ScreenHeight = Height };
using var shopHost = new HeadlessHost(options: shopOptions);
shopHost.Store.SetInt("level", 4);
renderer = new FrameRenderer(shopHost.Engine, shopOptions.AssetsDir);
if (!shopHost.StepUntil(() => GlobalManager.instance is { configLoaded: true } && GameController.Instance is { levelStartLine: not null } gc && !gc.loadingScreen.activeSelf, 10))
{
    Console.Error.WriteLine("the shop's level did not come up");
    return 1;
}
shopHost.Step(60);
shopHost.Tap(GameController.Instance!.customizeButton.gameObject);
if (!GameController.Instance!.shopUI.activeSelf)
{
    Console.Error.WriteLine("the shop did not open");
    return 1;
}
void ShopFrame()
{
    shopHost.Step();
    Raylib.BeginDrawing();
    renderer.Draw();
    Present();
}
for (int i = 0; i < 180; i++) ShopFrame();
Shot("shop");
ShopFrame();
before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 300; i++) ShopFrame();
double shopBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;

static double Median(List<double> v)
{
    var s = v.OrderBy(x => x).ToList();
    return s[s.Count / 2];
}
double e = Median(empty), d = Median(drag), s = Median(still);
Console.WriteLine($"empty frame      {e:F3} ms   (with Raylib's own clear {Median(emptyRaylib):F3} ms)");
Console.WriteLine($"drag frame       {d:F3} ms   {d / e:F2}x the empty frame   {dragBytes:F0} B allocated");
Console.WriteLine($"  of it: update {Median(update):F3} ms, drawing calls {Median(calls):F3} ms, end of frame {Median(finish):F3} ms");
Console.WriteLine($"still frame      {s:F3} ms   {s / e:F2}x the empty frame   {stillBytes:F0} B allocated");
Console.WriteLine($"win screen frame {winBytes:F0} B allocated");
Console.WriteLine($"shop frame       {shopBytes:F0} B allocated");

renderer.Dispose();
shopHost.Dispose();
Raylib.CloseWindow();
foreach (var folder in new[] { dir, dir + "-shop" })
    try { Directory.Delete(folder, true); } catch (IOException) { }
return 0;
