using Tavelin.App;
using Tavelin.Hosting;
using Tavelin.Platform;

// Plays the real game and reports, after each frame whose changes reached the disk, the level
// it saved, until it is killed. "writes" instead changes plain values every frame. With
// "failing", a folder stands where the temporary file goes for 40 frames out of every 100, so
// saves fail and recover while it runs.
if (args.Length < 2 || args[1] is not ("play" or "writes"))
{
    Console.Error.WriteLine("usage: Tavelin.Tests.KillTarget DATA_DIR play|writes [failing]");
    return 2;
}
var dir = args[0];
bool failing = args.Length > 2 && args[2] == "failing";
var blocker = Path.Combine(dir, PreferenceStore.FileName + ".tmp");
Log.Sink = null;
Directory.CreateDirectory(dir);

Action<Engine, AppOptions>? boot = args[1] == "play" ? null : (engine, _) =>
{
    engine.Scenes.Register(0, () => { });
    engine.LoadSceneNow(0);
};
using var host = new HeadlessHost(options: new AppOptions { DataDir = dir, TestKeys = true }, boot: boot);
for (int n = 1; ; n++)
{
    if (failing && n % 100 == 1)
    {
        // A kill during a write may have left a temporary file there.
        if (File.Exists(blocker)) File.Delete(blocker);
        Directory.CreateDirectory(blocker);
    }
    if (failing && n % 100 == 41 && Directory.Exists(blocker)) Directory.Delete(blocker);
    if (args[1] == "play")
    {
        // The skip key held, so level after level is passed and saved.
        if (n % 20 == 1) host.Engine.Input.QueueKeyDown(KeyCode.S);
        if (n % 20 == 2) host.Engine.Input.QueueKeyUp(KeyCode.S);
    }
    else
    {
        Prefs.SetInt("counter", n);
        Prefs.SetString("payload", new string('x', n % 997) + n);
        Prefs.SetFloat("half", n / 2f);
    }
    host.Step();
    if (!host.Store.IsDirty)
    {
        Console.Out.WriteLine(args[1] == "play" ? Prefs.GetInt("level", 1) : Prefs.GetInt("counter"));
        Console.Out.Flush();
    }
}
