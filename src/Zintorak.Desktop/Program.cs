using Zintorak.Desktop;
using Zintorak.Game;
using Zintorak.Platform;

DesktopOptions options;
try { options = DesktopOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
// Quit signals take the game's own quit from here to the end of the launch, the board's and the host's closing included.
using var signals = new QuitSignals();
// The content files are read while the window opens; the game's set-up waits for them if it gets there first.
var content = GameData.PreloadAsync();
WindowHost host;
try { host = WindowHost.Create(options); }
catch (DataFolderBusyException e)
{
    Console.Error.WriteLine(e.Message);
    AlreadyRunningNotice.Show(e.Folder, options.Frames);
    return 1;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using var _ = host;
signals.Log = host.Log;
// With no leaderboard configured, our own board runs inside this process (stopped before the host closes).
using var board = options.Demo ? null : EmbeddedBoard.StartUnlessConfigured(host, host.DataDirectory);
// The ad networks are local stand-ins on the desktop: their screens say so, their account lives in the data folder.
if (options.Demo) DemoScene.Install(host); else GameSetup.Install(host, StandIns.Create(host, host.DataDirectory).Networks);
// Every run is recorded; the best one's log is kept in the data folder.
if (!options.Demo) RunLogFiles.Keep(RunRecorder.Attach(host), host.DataDirectory, options.RunLogs);
// Runs saved as files go to the documents folder; a run file given or dropped on the window is watched on the menu.
if (!options.Demo)
{
    RunFiles.folder = DataPaths.Documents();
    host.FileDropped += path => RunFiles.Open(path, host.Log);
    if (options.Watch != null) RunFiles.Open(options.Watch, host.Log);
}
host.LoadScene(options.Demo ? DemoScene.Name : GameScene.Name);
return host.Run(signals);
