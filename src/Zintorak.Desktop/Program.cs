using Zintorak.Desktop;
using Zintorak.Game;

DesktopOptions options;
try { options = DesktopOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
using var host = WindowHost.Create(options);
if (options.Demo) DemoScene.Install(host); else GameSetup.Install(host);
host.LoadScene(options.Demo ? DemoScene.Name : GameScene.Name);
return host.Run();
