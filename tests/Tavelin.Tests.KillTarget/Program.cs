using Tavelin.Hosting;
using Tavelin.Platform;

// Writes preferences every frame and reports each flushed frame on stdout, until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tavelin.Tests.KillTarget DATA_DIR");
    return 2;
}
using var host = new HeadlessHost(args[0], (engine, _) =>
{
    engine.Scenes.Register(0, () => { });
    engine.LoadSceneNow(0);
});
for (int n = 1; ; n++)
{
    Prefs.SetInt("counter", n);
    Prefs.SetString("payload", new string('x', n % 997) + n);
    Prefs.SetFloat("half", n / 2f);
    host.Step();
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
